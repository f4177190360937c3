/*
 * Turns the text of a script into a list of checked commands, or throws at the first bad line so
 * that nothing runs. Parse splits the text into lines, Tokenize cuts each into words and quoted
 * strings, and a new LineParser consumes those tokens from left to right. Scene names, flags and
 * component operations are checked against the ScriptEnvironment on the way. Each command must use
 * up its line, which End verifies.
 */
using System.Globalization;
using System.Text;

namespace Busline.Scripting;

/// <summary>Parses a whole scenario script before it runs, so a malformed line stops it up front.</summary>
public static class ScriptParser
{
    public static List<ScriptCommand> Parse(string file, string text, ScriptEnvironment env)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            // The carriage return is trimmed so that files with Windows line ends read the same.
            var tokens = Tokenize(file, lineNo, lines[i].TrimEnd('\r'));
            // Blank lines and pure comments yield no tokens, but they still count in the line
            // numbers.
            if (tokens.Count == 0) continue;
            var p = new LineParser(file, lineNo, tokens, env);
            commands.Add(p.Command());
        }
        return commands;
    }

    public static List<Token> Tokenize(string file, int line, string text)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // A # starts a comment only where a token could start: "a#b" stays one word, and a #
            // inside quotes is plain text.
            if (c == '#') break;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < text.Length)
                {
                    char d = text[i++];
                    if (d == '"') { closed = true; break; }
                    // Only \" and \\ are escapes; any other backslash is kept, so "a\tb" holds a
                    // backslash and a t.
                    if (d == '\\' && i < text.Length && (text[i] == '"' || text[i] == '\\')) d = text[i++];
                    sb.Append(d);
                }
                if (!closed) throw new ScriptSyntaxException(file, line, "unterminated string (a closing \" is missing)");
                // The token remembers that it was quoted, and even "" gives a token, so an empty
                // text can be passed.
                tokens.Add(new Token(sb.ToString(), true));
                continue;
            }
            // A quote also ends a bare word, so ab"c" gives two tokens, ab and c.
            int start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '"') i++;
            tokens.Add(new Token(text[start..i], false));
        }
        return tokens;
    }

    /// <summary>
    /// Parses one line; _pos is the index of the next unread token and only moves forward.
    /// </summary>
    private sealed class LineParser(string file, int line, List<Token> tokens, ScriptEnvironment env)
    {
        private const int MaxNots = 16;

        private int _pos;

        /// <summary>
        /// Builds the exception without throwing it, so that callers can write "throw Error(...)"
        /// inside expressions.
        /// </summary>
        private ScriptSyntaxException Error(string message) => new(file, line, message);

        private bool AtEnd => _pos >= tokens.Count;

        /// <summary>
        /// The text passed in names the expected item for the error message when the line ends too
        /// early.
        /// </summary>
        private Token Next(string what)
        {
            if (AtEnd) throw Error($"{what} is missing");
            return tokens[_pos++];
        }

        private string Word(string what) => Next(what).Text;

        private void End()
        {
            if (!AtEnd) throw Error($"unexpected \"{tokens[_pos].Text}\" at the end of the line");
        }

        private float Float(string what, bool nonNegative = false)
        {
            var t = Next(what);
            // Parsing may succeed with NaN or infinity, for instance on "1e99", so finiteness is
            // tested as well.
            if (!float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Error($"{what} must be a number, got \"{t.Text}\"");
            if (nonNegative && v < 0) throw Error($"{what} must not be negative, got {t.Text}");
            return v;
        }

        private bool Bool(string what)
        {
            var t = Word(what);
            return t switch
            {
                "true" => true,
                "false" => false,
                _ => throw Error($"{what} must be true or false, got \"{t}\""),
            };
        }

        private ScriptNumber Number(string what)
        {
            var t = Word(what);
            if (!ScriptNumber.TryParse(t, out var n)) throw Error($"{what} must be an int or a float, got \"{t}\"");
            return n;
        }

        /// <summary>
        /// Each case reads its own arguments in order and leaves _pos behind the last one. Verbs
        /// are case-sensitive.
        /// </summary>
        public ScriptCommand Command()
        {
            string verb = Word("command");
            ScriptCommand cmd;
            switch (verb)
            {
                case "scene":
                    string scene = Word("scene name");
                    if (!env.SceneExists(scene)) throw Error($"unknown scene \"{scene}\"");
                    cmd = new SceneCommand(line, scene);
                    break;
                case "wait": cmd = new WaitCommand(line, Float("seconds", nonNegative: true)); break;
                case "frames":
                    var f = Word("frame count");
                    // NumberStyles.None allows digits only, so "-1" and "+1" are rejected, "0"
                    // passes and a number beyond int range fails.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                        throw Error($"frame count must be a whole number, got \"{f}\"");
                    cmd = new FramesCommand(line, n);
                    break;
                case "click": cmd = new ClickCommand(line, Word("object name")); break;
                case "down": cmd = new PointerCommand(line, Word("object name"), true); break;
                case "up": cmd = new PointerCommand(line, Word("object name"), false); break;
                case "key":
                    string act = Word("key action (down, up or tap)");
                    var action = act switch
                    {
                        "down" => KeyAction.Down,
                        "up" => KeyAction.Up,
                        "tap" => KeyAction.Tap,
                        _ => throw Error($"key action must be down, up or tap, got \"{act}\""),
                    };
                    string keyName = Word("key name");
                    if (!KeyNames.TryParse(keyName, out var key)) throw Error($"unknown key \"{keyName}\"");
                    cmd = new KeyCommand(line, action, key);
                    break;
                case "axis":
                    string axisObj = Word("object name");
                    float x = Float("x"), y = Float("y");
                    cmd = new AxisCommand(line, axisObj, x, y);
                    break;
                case "call":
                    string target = Word("CLASS.OPERATION");
                    int dot = target.IndexOf('.', StringComparison.Ordinal);
                    // Both halves must be non-empty: ".Open" has its dot at 0 and "Menu." has it
                    // at the end.
                    if (dot <= 0 || dot == target.Length - 1) throw Error($"call needs CLASS.OPERATION, got \"{target}\"");
                    // Splits at the first dot, so "A.B.c" means class A and operation "B.c".
                    string cls = target[..dot], op = target[(dot + 1)..];
                    var args = tokens.GetRange(_pos, tokens.Count - _pos);
                    // The rest of the line belongs to the call, so the position moves to the end;
                    // otherwise End would report the arguments as unexpected.
                    _pos = tokens.Count;
                    string? problem = env.Components.CheckOperation(cls, op, args.Count);
                    if (problem != null) throw Error(problem);
                    cmd = new CallCommand(line, cls, op, args);
                    break;
                case "pref":
                    string prefKey = Word("pref key");
                    cmd = new PrefCommand(line, prefKey, Number("pref value"));
                    break;
                case "until":
                    // The condition comes first and must take exactly its own tokens, as the next
                    // one is the timeout: "until pref coins 5 10" waits up to 10 seconds for coins
                    // = 5.
                    var cond = Condition();
                    cmd = new UntilCommand(line, cond, Float("timeout in seconds", nonNegative: true));
                    break;
                case "expect": cmd = new ExpectCommand(line, Condition()); break;
                case "screenshot":
                    string shot = Word("file name");
                    CheckScreenshotPath(shot);
                    cmd = new ScreenshotCommand(line, shot);
                    break;
                case "dump": cmd = new DumpCommand(line); break;
                case "autopilot":
                    string onOff = Word("on or off");
                    cmd = onOff switch
                    {
                        "on" => new AutopilotCommand(line, true),
                        "off" => new AutopilotCommand(line, false),
                        _ => throw Error($"autopilot takes on or off, got \"{onOff}\""),
                    };
                    break;
                default: throw Error($"unknown command \"{verb}\"");
            }
            // Rejects leftover words, so a line with too many arguments is not accepted in part.
            End();
            return cmd;
        }

        /// <summary>A picture can only be saved where no file stands in for a folder on its way.</summary>
        private void CheckScreenshotPath(string file)
        {
            string full;
            // A relative name is resolved against the current directory; a malformed one becomes a
            // syntax error with the line number.
            try { full = Path.GetFullPath(file); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw Error($"file name \"{file}\" is not a valid path");
            }
            if (Directory.Exists(full)) throw Error($"cannot save the screenshot as {full}: it is a folder");
            // Climbs towards the root until a folder exists. Missing folders on the way are
            // accepted: for "shots/a/b.png" with neither folder present, the check ends at the
            // current directory. A file found first is an error.
            for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
            {
                if (Directory.Exists(dir)) return;
                if (File.Exists(dir)) throw Error($"cannot save the screenshot in {dir}: it is a file, not a folder");
            }
        }

        private Condition Condition()
        {
            // Counted, not parsed one inside the other: a line of thousands must not exhaust the stack.
            int nots = 0;
            while (!AtEnd && tokens[_pos].Text == "not")
            {
                // The seventeenth "not" is refused. The cap also bounds the depth of the wrappers,
                // whose Holds and Describe call each other one level at a time.
                if (++nots > MaxNots) throw Error($"too many \"not\" in a row (at most {MaxNots})");
                _pos++;
            }
            var condition = PlainCondition();
            // Wraps once for each "not", so "not not scene Main" becomes two negations around the
            // scene condition.
            for (int i = 0; i < nots; i++) condition = new NotCondition(condition);
            return condition;
        }

        private Condition PlainCondition()
        {
            string kind = Word("condition");
            switch (kind)
            {
                case "scene":
                    string scene = Word("scene name");
                    if (!env.SceneExists(scene)) throw Error($"unknown scene \"{scene}\"");
                    return new SceneCondition(scene);
                case "pref":
                    string key = Word("pref key");
                    var op = Op();
                    return new PrefCondition(key, op, Number("pref value"));
                case "flag":
                    string name = Word("CLASS.FIELD");
                    // The name is looked up before the operator is read, so a misspelt flag is
                    // reported first. Find sets a reason whenever it returns null.
                    var field = env.Flags.Find(name, out string? why) ?? throw Error(why!);
                    var fop = Op();
                    var raw = Next("flag value");
                    // Must come before the condition is created, because its Holds parses this
                    // text without checking.
                    string? bad = FlagCondition.CheckValue(field, fop, raw.Text);
                    if (bad != null) throw Error(bad);
                    return new FlagCondition(name, field, fop, raw.Text);
                case "timescale":
                    var top = Op();
                    // A sign is allowed here, unlike for waiting times and timeouts.
                    return new TimeScaleCondition(top, Float("time scale"));
                case "active":
                    string obj = Word("object name");
                    return new ActiveCondition(obj, Bool("active state"));
                case "text":
                    string textObj = Word("object name");
                    return new TextCondition(textObj, Next("text").Text);
                case "image":
                    string imageObj = Word("object name");
                    return new ImageCondition(imageObj, Bool("drawing flag"));
                case "log": return new LogCondition(Next("log text").Text);
                default: throw Error($"unknown condition \"{kind}\"");
            }
        }

        /// <summary>
        /// Reads an optional operator; leaving it out means =, so "pref coins 5" equals "pref coins
        /// = 5".
        /// </summary>
        private CompareOp Op()
        {
            // A quoted token is the value even if it looks like an operator. At the end of the
            // line, reading the value afterwards reports what is missing.
            if (AtEnd || tokens[_pos].Quoted) return CompareOp.Eq;
            CompareOp? op = tokens[_pos].Text switch
            {
                "=" or "==" => CompareOp.Eq,
                "!=" => CompareOp.Ne,
                "<" => CompareOp.Lt,
                "<=" => CompareOp.Le,
                ">" => CompareOp.Gt,
                ">=" => CompareOp.Ge,
                _ => null,
            };
            // Moves on only past a real operator; any other token stays for the caller to read as
            // the value.
            if (op != null) _pos++;
            return op ?? CompareOp.Eq;
        }
    }
}
