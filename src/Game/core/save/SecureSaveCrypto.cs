using System.Security.Cryptography;
using System.Text;

namespace TulvoQuendrel;

/// <summary>
/// The save envelope: version byte, 16-byte salt, 16-byte IV, AES-256-CBC/PKCS7 ciphertext of the JSON and an
/// HMAC-SHA256 tag over everything before it, as Base64. Keys come from PBKDF2-SHA256 over the pass phrase and
/// the salt and are cached for the whole process under one lock, because derivation is the only costly step.
/// </summary>
public static class SecureSaveCrypto
{
    public const byte LegacyVersion = 1;
    public const byte CurrentVersion = 2;
    public const int SaltSize = 16;
    public const int IvSize = 16;
    public const int EncKeySize = 32;
    public const int MacKeySize = 32;
    public const int HmacSize = 32;
    public const int LegacyPbkdf2Iterations = 100000;
    public const int CurrentPbkdf2Iterations = 10000;

    private const int HeaderSize = 1 + SaltSize + IvSize;

    private static readonly object KeyCacheLock = new();
    private static string? cachedSecret;
    private static byte[]? cachedSalt;
    private static byte[]? cachedEncKey;
    private static byte[]? cachedMacKey;
    private static int cachedVersion;

    private static int s_derivations;
    private static int s_warmUpsRunning;

    /// <summary>How many key derivations this process has run (tests and the benchmark).</summary>
    internal static int DerivationCount => Volatile.Read(ref s_derivations);

    public static string EncryptJson(string json, string secret)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(secret);
        var iv = RandomBytes(IvSize);
        GetOrCreateEncryptionKeys(secret, out var salt, out var encKey, out var macKey);
        var cipher = EncryptAesCbc(Encoding.UTF8.GetBytes(json), encKey, iv);
        var body = Combine(new[] { CurrentVersion }, salt, iv, cipher);
        var tag = ComputeHmac(macKey, body);
        return Convert.ToBase64String(Combine(body, tag));
    }

    public static string DecryptJson(string encryptedBase64, string secret)
    {
        ArgumentNullException.ThrowIfNull(encryptedBase64);
        ArgumentNullException.ThrowIfNull(secret);
        var all = Convert.FromBase64String(encryptedBase64);
        if (all.Length < HeaderSize + HmacSize) throw new CryptographicException("Save file is corrupted.");
        int version = all[0];
        if (version != LegacyVersion && version != CurrentVersion) throw new CryptographicException("Unsupported save version.");
        var salt = Slice(all, 1, SaltSize);
        var iv = Slice(all, 1 + SaltSize, IvSize);
        int cipherLength = all.Length - HeaderSize - HmacSize;
        var cipher = Slice(all, HeaderSize, cipherLength);
        var tag = Slice(all, all.Length - HmacSize, HmacSize);
        GetOrDeriveDecryptionKeys(secret, salt, version, out var encKey, out var macKey);
        var expected = ComputeHmac(macKey, Slice(all, 0, all.Length - HmacSize));
        if (!FixedTimeEquals(expected, tag)) throw new CryptographicException("Save file was modified or key is invalid.");
        return Encoding.UTF8.GetString(DecryptAesCbc(cipher, encKey, iv));
    }

    /// <summary>True only for text that decodes to at least one byte whose first byte is the legacy version.</summary>
    public static bool RequiresUpgrade(string encryptedBase64)
    {
        if (string.IsNullOrEmpty(encryptedBase64)) return false;
        try
        {
            var bytes = Convert.FromBase64String(encryptedBase64);
            return bytes.Length > 0 && bytes[0] == LegacyVersion;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Derives the write keys on the thread pool so the first write does not pay for them; failures are swallowed.</summary>
    public static Task WarmUp(string secret)
    {
        Interlocked.Increment(ref s_warmUpsRunning);
        return Task.Run(() =>
        {
            try { GetOrCreateEncryptionKeys(secret, out _, out _, out _); }
            catch { /* the next write derives the keys itself */ }
            finally { Interlocked.Decrement(ref s_warmUpsRunning); }
        });
    }

    /// <summary>
    /// Derives, on the thread pool, the keys the envelope in the file was written with (from its version and salt),
    /// so the first read of it does not pay for them. Anything unreadable is left for that read to report.
    /// </summary>
    public static Task WarmUpForFile(string path, string secret)
    {
        Interlocked.Increment(ref s_warmUpsRunning);
        return Task.Run(() =>
        {
            try
            {
                if (ReadHeader(path) is not { } head) return;
                GetOrDeriveDecryptionKeys(secret, head.salt, head.version, out _, out _);
            }
            catch { /* the read derives the keys itself */ }
            finally { Interlocked.Decrement(ref s_warmUpsRunning); }
        });
    }

    /// <summary>The version and salt at the head of an envelope file, or null when it does not start like one.</summary>
    private static (int version, byte[] salt)? ReadHeader(string path)
    {
        // 1 + 16 bytes of header are the first 24 Base64 characters.
        const int HeadChars = (1 + SaltSize + 2) / 3 * 4;
        var chars = new char[HeadChars];
        using var reader = new StreamReader(path, Encoding.UTF8);
        int n = reader.ReadBlock(chars, 0, HeadChars);
        if (n < HeadChars) return null;
        var bytes = new byte[HeadChars / 4 * 3];
        if (!Convert.TryFromBase64Chars(chars, bytes, out int written) || written < 1 + SaltSize) return null;
        int version = bytes[0];
        if (version != LegacyVersion && version != CurrentVersion) return null;
        return (version, Slice(bytes, 1, SaltSize));
    }

    private static byte[] EncryptAesCbc(byte[] plain, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    private static byte[] DecryptAesCbc(byte[] cipher, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    private static void DeriveKeys(string secret, byte[] salt, int iterations, out byte[] encKey, out byte[] macKey)
    {
        var bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, EncKeySize + MacKeySize);
        encKey = Slice(bytes, 0, EncKeySize);
        macKey = Slice(bytes, EncKeySize, MacKeySize);
        CryptographicOperations.ZeroMemory(bytes);
        Interlocked.Increment(ref s_derivations);
    }

    private static void GetOrCreateEncryptionKeys(string secret, out byte[] salt, out byte[] encKey, out byte[] macKey)
    {
        lock (KeyCacheLock)
        {
            if (!HasCachedKeysForSecret(secret) || cachedVersion != CurrentVersion)
            {
                var newSalt = RandomBytes(SaltSize);
                DeriveKeys(secret, newSalt, CurrentPbkdf2Iterations, out var e, out var m);
                Store(secret, newSalt, e, m, CurrentVersion);
            }
            salt = cachedSalt!;
            encKey = cachedEncKey!;
            macKey = cachedMacKey!;
        }
    }

    private static void GetOrDeriveDecryptionKeys(string secret, byte[] salt, int version, out byte[] encKey, out byte[] macKey)
    {
        lock (KeyCacheLock)
        {
            if (!(HasCachedKeysForSecret(secret) && cachedVersion == version && FixedTimeEquals(cachedSalt, salt)))
            {
                int iterations = version == LegacyVersion ? LegacyPbkdf2Iterations : CurrentPbkdf2Iterations;
                DeriveKeys(secret, salt, iterations, out var e, out var m);
                Store(secret, (byte[])salt.Clone(), e, m, version);
            }
            encKey = cachedEncKey!;
            macKey = cachedMacKey!;
        }
    }

    private static void Store(string secret, byte[] salt, byte[] encKey, byte[] macKey, int version)
    {
        cachedSecret = secret;
        cachedSalt = salt;
        cachedEncKey = encKey;
        cachedMacKey = macKey;
        cachedVersion = version;
    }

    /// <summary>Caller holds the lock.</summary>
    private static bool HasCachedKeysForSecret(string secret) =>
        cachedSalt != null && cachedEncKey != null && cachedMacKey != null
        && string.Equals(cachedSecret, secret, StringComparison.Ordinal);

    private static byte[] ComputeHmac(byte[] key, byte[] data) => HMACSHA256.HashData(key, data);

    private static byte[] RandomBytes(int count) => RandomNumberGenerator.GetBytes(count);

    private static byte[] Combine(params byte[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var r = new byte[n];
        int at = 0;
        foreach (var p in parts)
        {
            Buffer.BlockCopy(p, 0, r, at, p.Length);
            at += p.Length;
        }
        return r;
    }

    private static byte[] Slice(byte[] source, int offset, int count)
    {
        var r = new byte[count];
        Buffer.BlockCopy(source, offset, r, 0, count);
        return r;
    }

    /// <summary>Visits every byte whatever it finds, so the time taken says nothing about where a mismatch lies.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining | System.Runtime.CompilerServices.MethodImplOptions.NoOptimization)]
    private static bool FixedTimeEquals(byte[]? a, byte[]? b)
    {
        if (a == null || b == null || a.Length != b.Length) return false;
        int diff = 0;
        for (int i = 0; i < a.Length; i++) diff |= a[i] ^ b[i];
        return diff == 0;
    }

    /// <summary>
    /// Empties the key cache so a measurement or test starts cold, after any warm-up still running has finished
    /// (it would refill the cache behind the caller's back). The game itself never clears it.
    /// </summary>
    internal static void ResetKeyCacheForTests()
    {
        SpinWait.SpinUntil(() => Volatile.Read(ref s_warmUpsRunning) == 0, 10000);
        lock (KeyCacheLock)
        {
            cachedSecret = null;
            cachedSalt = cachedEncKey = cachedMacKey = null;
            cachedVersion = 0;
        }
    }
}
