/*
 * Turns a snake file's hit point and chest lines into its part list without going through the
 * game's asset loading. The file is parsed to a JSON tree, a temporary SnakeConfig does the
 * conversion, and only the list's node is replaced before the tree is written back.
 */
using System.Text.Json.Nodes;

namespace TulvoQuendrel;

public partial class SnakeConfig
{
    /// <summary>
    /// The developer command: rebuilds a snake file's part list from its two text lines and writes the file back,
    /// leaving every other value as it is. Returns a process exit code.
    /// </summary>
    public static int TakeStringToArrayCommand(string file, TextWriter? output = null)
    {
        output ??= Console.Out;
        try
        {
            if (!File.Exists(file))
            {
                output.WriteLine($"No such snake file: {file}");
                return 2;
            }
            // Comments and trailing commas are accepted here but not kept in the tree, so the
            // rewritten file lacks them. Malformed JSON throws and ends in exit code 1, while a
            // valid root that is no object gives 2.
            if (JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions
                    { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not JsonObject doc)
            {
                output.WriteLine($"Not a snake file: {file}");
                return 2;
            }
            var snake = new SnakeConfig
            {
                HP_Json = doc[nameof(HP_Json)]?.GetValue<string>() ?? "",
                Chest_Json = doc[nameof(Chest_Json)]?.GetValue<string>() ?? "",
            };
            // The outer filter does not list FormatException, so a bad number must be caught here,
            // before the tree or file changes.
            try { snake.TakeStringToArray(); }
            catch (FormatException e)
            {
                output.WriteLine($"{file}: {e.Message}; the file is left as it was.");
                return 1;
            }
            // Hit points "10,20,30" with chests "1" give three parts, the last two with noChest.
            doc[nameof(sankeInfo)] = JsonNode.Parse(Json.Serialize(snake.sankeInfo));
            AtomicFile.WriteAllText(file, doc.ToJsonString(new System.Text.Json.JsonSerializerOptions
                { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
            output.WriteLine($"{file}: {snake.sankeInfo.Count} body parts");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            output.WriteLine($"Could not rebuild {file}: {e.Message}");
            return 1;
        }
    }
}
