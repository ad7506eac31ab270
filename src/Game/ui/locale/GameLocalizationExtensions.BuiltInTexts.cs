namespace TulvoQuendrel;

// Texts the lookup shows by itself when a string table lacks an entry. The Persian ones are the very texts the
// tables hold for the same keys (a test keeps the two in step), so a missing table entry changes nothing visible.
public static partial class GameLocalizationExtensions
{
    internal static class BuiltIn
    {
        // Rank-reward names (Persian).
        public const string FaBlueShards = "قطعات آبی سلاح";
        public const string FaGreenShards = "قطعات سبز سلاح";
        public const string FaPurpleShards = "قطعات بنفش سلاح";
        public const string FaDiamond = "الماس";
        public const string FaRewardHunter = "شکارچی پاداش";
        public const string FaLuckyRefresh = "تازه\u200cسازی خوش\u200cشانس";
        public const string FaRankUp = PersianRankUp;
        public const string FaGhost = "روح";
        public const string FaChainsaw = "اره\u200cبرقی";

        // Rank-reward descriptions (Persian).
        public const string FaChainsawDesc = "سلاح سردی که با سرعت بالا می\u200cچرخد";
        public const string FaGhostDesc = "ارواح را احضار می\u200cکند؛ هرچه تعدادشان بیشتر باشد، قدرتمندتر می\u200cشوند";
        public const string FaRankUpDesc = "بهبود چشمگیر ویژگی\u200cها";
        public const string FaDiamondDesc = "برای خرید سکه، انرژی و باز کردن صندوق\u200cها استفاده می\u200cشود";
        public const string FaRewardHunterDesc = "پاداش مبارزه +10%";
        public const string FaLuckyRefreshDesc = "شانس دریافت کارت\u200cهای باکیفیت هنگام تازه\u200cسازی +5%";
        public const string FaGreenShardsDesc = "دریافت قطعات سبز سلاح\u200cهای آزادشده";
        public const string FaBlueShardsDesc = "دریافت قطعات آبی سلاح\u200cهای آزادشده";
        public const string FaPurpleShardsDesc = "دریافت قطعات بنفش سلاح\u200cهای آزادشده";

        // Chapter unlock hints, followed directly by the chapter number.
        public const string FaUnlockAfterClearing = "باز شدن پس از پاکسازی مرحله ";
        public const string DeUnlockAfterClearing = "Nach dem Abschließen freigeschaltet ";

        /// <summary>"Chapter" in the languages that have a built-in word, each followed directly by the number.</summary>
        public static readonly (string Code, string Word)[] ChapterWords =
        {
            ("fa", "فصل "),
            ("de", "Kapitel "),
            ("fr", "Chapitre "),
            ("fr-FR", "Chapitre "),
            ("es", "Capítulo "),
            ("es-ES", "Capítulo "),
        };

        /// <summary>The chapter word of a locale code, or null; codes compared ignoring case or exactly.</summary>
        public static string? ChapterWord(string? code, bool ignoreCase)
        {
            if (string.IsNullOrEmpty(code)) return null;
            var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            foreach (var (c, word) in ChapterWords)
                if (string.Equals(c, code, cmp)) return word;
            return null;
        }
    }

    /// <summary>The selected locale's code, or null while none is selected (for resolvers outside this class).</summary>
    internal static string? CurrentLocale => CurrentLocaleCode();
}
