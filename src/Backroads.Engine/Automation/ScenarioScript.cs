using System.Text;

namespace Backroads.Core;

/// <summary>
/// Reads a scenario: one step a line, '#' starts a comment, blank lines are skipped. Arguments are
/// separated by spaces; "double quotes" keep spaces inside one argument (a name with a space, an
/// axis such as "Mouse X"). Every line is checked against its step before anything runs.
/// </summary>
public static class ScenarioScript
{
    public static IReadOnlyList<ScenarioStep> Parse(string text, ScenarioStepRegistry steps)
    {
        var list = new List<ScenarioStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var args = Tokenize(line, number);
            var name = args[0];
            args.RemoveAt(0);
            if (!steps.TryGet(name, out _, out var validate, out var usage))
                throw new ScenarioSyntaxException(number, $"unknown step \"{name}\" (known: {string.Join(", ", steps.Names.Order())})");
            string? problem;
            try { problem = validate(args); }
            catch (Exception e) { problem = e.Message; }
            if (problem is not null) throw new ScenarioSyntaxException(number, $"{problem} (usage: {usage})");
            list.Add(new ScenarioStep(number, name, args, line));
        }
        return list;
    }

    internal static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            // an escaped quote inside quotes neither ends them nor lets a '#' after it start a comment
            if (quoted && line[i] == '\\' && i + 1 < line.Length && line[i + 1] is '"' or 'n' or '\\') i++;
            else if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    internal static List<string> Tokenize(string line, int number)
    {
        var tokens = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, inToken = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') { quoted = !quoted; inToken = true; continue; }
            if (!quoted && char.IsWhiteSpace(c))
            {
                if (inToken) { tokens.Add(sb.ToString()); sb.Clear(); inToken = false; }
                continue;
            }
            if (quoted && c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or 'n' or '\\')
            {
                sb.Append(line[++i] switch { 'n' => '\n', var e => e });
                continue;
            }
            sb.Append(c);
            inToken = true;
        }
        if (quoted) throw new ScenarioSyntaxException(number, "a quote is not closed");
        if (inToken) tokens.Add(sb.ToString());
        return tokens;
    }
}
