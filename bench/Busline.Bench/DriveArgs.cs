namespace Busline.Bench;

/// <summary>
/// Reads a driving bench's command line: each word is first offered to the bench's own options,
/// and whatever none of them takes names levels to drive. A word that is neither is reported with
/// the bench's usage.
/// </summary>
public static class DriveArgs
{
    /// <summary>
    /// <paramref name="option"/> gets a word and a reader of the word after it (which throws when there
    /// is none) and says whether it took the word. False when a word was neither an option nor a level.
    /// </summary>
    public static bool Read(string[] args, string bench, string usage, Func<string, Func<string>, bool> option, List<DriveTarget> targets)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            if (option(a, Next)) continue;
            var found = DriveTarget.Parse(a);
            if (found == null)
            {
                Console.Error.WriteLine($"{bench}: unknown level or option \"{a}\"");
                Console.Error.WriteLine($"usage: {bench} {usage}");
                return false;
            }
            targets.AddRange(found);
        }
        return true;
    }
}
