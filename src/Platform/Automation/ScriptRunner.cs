/*
 * Drives a running game from text commands and checks its state through reflection. Run takes the
 * lines in order, Execute splits each with Tokenize and passes the tokens to the handler
 * registered under the first one, and the first exception ends the script with code 1. The
 * handlers act on the shared host (input, clock, network, preferences, scenes) and let frames pass
 * through the step callback. Paths such as TYPE.member are looked up by ResolvePath, conditions
 * for until and expect by Evaluate, and ValueText converts between script text and typed values.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;
using MotoGame.Platform.Storage;

namespace MotoGame.Platform.Automation;

/// <summary>A script line that could not be run; reported with the file and line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

/// <summary>A failed <c>expect</c>.</summary>
public sealed class ExpectationFailedException : Exception
{
    public ExpectationFailedException(string message) : base(message) { }
}

/// <summary>
/// Runs automation scripts against a live host: one command a line, '#' comments.
/// Commands: frames, seconds, until, click, drag, touch, key, keydown, keyup, call, get, set, pref, clock,
/// network, scene, screenshot, expect, echo; more are added with <see cref="Register"/>.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Reference resolution scripts give pointer coordinates in (origin top left).</summary>
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    private readonly GameHost _host;
    /// <summary>
    /// Runs one frame. The waiting loops below compare against UnscaledTimeD, so they end only if
    /// this call moves that time forward.
    /// </summary>
    private readonly Action _step;
    private readonly TextWriter _out;
    /// <summary>
    /// Command names ignore case, and registering a name again replaces its handler, built-in ones
    /// included.
    /// </summary>
    private readonly Dictionary<string, Action<string[]>> _commands = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Finds where to click a UI object: screen pixels (origin bottom left), or why it cannot be clicked.</summary>
    public static Func<GameObject, (bool Ok, Vector2 Point, string Reason)>? DefaultClickPointResolver { get; set; }

    /// <summary>This runner's click resolver (the UI's, unless a test sets its own).</summary>
    public Func<GameObject, (bool Ok, Vector2 Point, string Reason)>? ClickPointResolver { get; set; } = DefaultClickPointResolver;

    public ScriptRunner(GameHost host, Action stepOneFrame, TextWriter output)
    {
        _host = host;
        _step = stepOneFrame;
        _out = output;
        Register("frames", a => Frames(Int(a, 1)));
        Register("seconds", a => Seconds(Float(a, 1)));
        Register("until", Until);
        Register("click", a => Click(Arg(a, 1)));
        Register("drag", Drag);
        Register("touch", Touch);
        Register("key", KeyCmd);
        // keydown and keyup set the key state without running a frame, so several keys can be put
        // down together before a frames or seconds line.
        Register("keydown", a => _host.Input.SetKey(ParseKey(Arg(a, 1)), true));
        Register("keyup", a => _host.Input.SetKey(ParseKey(Arg(a, 1)), false));
        Register("call", Call);
        Register("get", a => Get(Arg(a, 1)));
        Register("set", a => Set(Arg(a, 1), Rest(a, 2)));
        Register("pref", Pref);
        Register("clock", Clock);
        Register("network", Network);
        Register("scene", _ => _out.WriteLine($"scene = {_host.Scenes.ActiveScene.BuildIndex} {_host.Scenes.ActiveScene.Name}"));
        Register("screenshot", Screenshot);
        Register("expect", a => Expect(Rest(a, 1)));
        Register("echo", a => _out.WriteLine(Rest(a, 1)));
        Register("load", Load);
        // The seed defaults to 1, so a monkey line without one draws the same random sequence on
        // each run.
        Register("monkey", a => new Monkey(_host, _step, a.Length > 2 ? Int(a, 2) : 1).Run(Float(a, 1)));
    }

    public GameHost Host => _host;
    public TextWriter Output => _out;

    /// <summary>Adds or replaces a command; the handler gets the line's tokens (the command is token 0).</summary>
    public void Register(string name, Action<string[]> handler) => _commands[name] = handler;

    public int RunFile(string path, TextWriter error)
    {
        string[] lines;
        try
        {
            // An unreadable file gives the same result, 1, as a failing script; exceptions of
            // other kinds go on to the caller.
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{path}: cannot read script: {e.Message}");
            return 1;
        }
        return Run(lines, path, error);
    }

    /// <summary>Runs the lines; 0 when the script ran to its end, 1 on the first failure (reported on <paramref name="error"/>).</summary>
    public int Run(IReadOnlyList<string> lines, string fileName, TextWriter error)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            // Only a '#' that begins the trimmed line makes a comment; later in a line it is part
            // of the command.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                Execute(line);
                // Flushed after each command so that the output is already written if a later line
                // hangs or fails.
                _out.Flush();
            }
            catch (Exception e)
            {
                // Reflection and the host wrap exceptions thrown by game code; one layer is taken
                // off so that the report shows the real message and stack. The null test covers
                // both wrapper types, because the "or" pattern binds tighter than &&.
                var inner = e is GameCodeException or TargetInvocationException && e.InnerException != null ? e.InnerException! : e;
                string kind = inner is ExpectationFailedException ? "expectation failed" : inner is ScriptException ? "error" : "exception";
                error.WriteLine($"{fileName}:{i + 1}: {kind}: {inner.Message}");
                // A stack trace is printed only for unexpected exceptions; script errors and
                // failed expectations are explained by their message and line number.
                if (kind == "exception") error.WriteLine(inner.StackTrace);
                _out.Flush();
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// Runs a single line and lets its exceptions out; turning them into a report and an exit code
    /// is left to Run. A line without tokens does nothing.
    /// </summary>
    public void Execute(string line)
    {
        var tokens = Tokenize(line);
        if (tokens.Length == 0) return;
        if (!_commands.TryGetValue(tokens[0], out var handler))
            throw new ScriptException($"unknown command '{tokens[0]}'");
        handler(tokens);
    }

    // ----- time -----

    private void Frames(int n)
    {
        if (n < 0) throw new ScriptException("frames needs a count of 0 or more");
        for (int i = 0; i < n; i++) _step();
    }

    private void Seconds(float s)
    {
        // The small allowance absorbs rounding in the summed frame times: sixty frames of 1/60 s
        // can add up to just under 1, which would otherwise cost one more frame. Zero or negative
        // seconds run no frame.
        double end = _host.Time.UnscaledTimeD + s - 1e-6;
        while (_host.Time.UnscaledTimeD < end) _step();
    }

    private void Until(string[] a)
    {
        // until EXPR [timeout S]
        double timeout = 30;
        int end = a.Length;
        // With "until scene == 2 timeout 5" there are 6 tokens and a[^2] is "timeout", so timeout
        // becomes 5, end becomes 4 and the expression is tokens 1 to 3, "scene == 2".
        if (a.Length >= 3 && a[^2].Equals("timeout", StringComparison.OrdinalIgnoreCase))
        {
            timeout = Float(a, a.Length - 1);
            end = a.Length - 2;
        }
        string expr = string.Join(' ', a, 1, end - 1);
        double deadline = _host.Time.UnscaledTimeD + timeout;
        // The condition is tested before any frame runs, so one that already holds costs no time.
        // Errors from Evaluate, such as no live component of the named type, end the wait at once
        // instead of being retried.
        while (!Evaluate(expr, out _))
        {
            if (_host.Time.UnscaledTimeD >= deadline)
            {
                // Evaluated again just for its text; no frame has run since the failed test, so
                // this is the value that failed.
                Evaluate(expr, out string actual);
                throw new ScriptException($"timeout after {timeout.ToString(CultureInfo.InvariantCulture)} s waiting for {expr} (now {actual})");
            }
            _step();
        }
    }

    // ----- pointer and keys -----

    private Vector2 RefToScreen(float x, float y)
    {
        // Scales to the real screen, then flips y, because scripts measure from the top and input
        // from the bottom. On a 1280 x 720 screen, (960, 270) gives sx = 640 and sy = 180, and the
        // result is (640, 540).
        float sx = x / ReferenceWidth * _host.Input.ScreenWidth;
        float sy = y / ReferenceHeight * _host.Input.ScreenHeight;
        return new Vector2(sx, _host.Input.ScreenHeight - sy);
    }

    private void Click(string path)
    {
        var go = FindObjectByPath(path) ?? throw new ScriptException($"no object at '{path}'");
        if (!go.ActiveInHierarchy) throw new ScriptException($"'{path}' is hidden");
        // The property took its value from DefaultClickPointResolver when this runner was made;
        // setting the default later does not reach existing runners.
        var resolver = ClickPointResolver ?? throw new ScriptException("no UI is running to click on");
        var (ok, point, reason) = resolver(go);
        if (!ok) throw new ScriptException($"cannot click '{path}': {reason}");
        // Press and release each get their own frame, so the game can see the pointer down before
        // it goes up.
        _host.Input.SetPointer(point, true);
        _step();
        _host.Input.SetPointer(point, false);
        _step();
    }

    private void Drag(string[] a)
    {
        var from = RefToScreen(Float(a, 1), Float(a, 2));
        var to = RefToScreen(Float(a, 3), Float(a, 4));
        // A negative duration counts as 0, which still takes three frames: press at the start,
        // hold at the end point, release.
        float seconds = Math.Max(Float(a, 5), 0f);
        _host.Input.SetPointer(from, true);
        _step();
        // Timing starts after the press frame, so that frame does not shorten the movement.
        double start = _host.Time.UnscaledTimeD;
        while (true)
        {
            // The zero case is handled apart to avoid dividing by zero. For a 2 s drag, 0.5 s
            // after the start gives t = 0.25, a quarter of the way.
            double t = seconds <= 0 ? 1 : (_host.Time.UnscaledTimeD - start) / seconds;
            if (t >= 1) break;
            _host.Input.SetPointer(Vector2.Lerp(from, to, (float)t), true);
            _step();
        }
        // The loop stops before drawing t >= 1, so the exact end point is set here and held for a
        // frame before the release.
        _host.Input.SetPointer(to, true);
        _step();
        _host.Input.SetPointer(to, false);
        _step();
    }

    private void Touch(string[] a)
    {
        var p = RefToScreen(Float(a, 1), Float(a, 2));
        float seconds = Float(a, 3);
        _host.Input.SetPointer(p, true);
        _step();
        // The hold is counted from the end of the press frame; with 0 seconds the touch is one
        // frame down and one frame up.
        double end = _host.Time.UnscaledTimeD + seconds;
        while (_host.Time.UnscaledTimeD < end) _step();
        _host.Input.SetPointer(p, false);
        _step();
    }

    private void KeyCmd(string[] a)
    {
        var key = ParseKey(Arg(a, 1));
        _host.Input.SetKey(key, true);
        _step();
        // Without a duration the key is down for a single frame; with one, the hold is added after
        // that frame.
        if (a.Length > 2)
        {
            double end = _host.Time.UnscaledTimeD + Float(a, 2);
            while (_host.Time.UnscaledTimeD < end) _step();
        }
        _host.Input.SetKey(key, false);
        _step();
    }

    private static Key ParseKey(string name)
    {
        // A single digit means the key on the digit row: "1" becomes "Alpha1". Left alone,
        // Enum.TryParse would read it as the numeric value of some other key.
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Alpha" + name;
        // Short names for common keys; note that "back" gives Escape, while "backspace" falls
        // through and is matched by its own name.
        string n = name.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "back" => "Escape",
            "ctrl" => "LeftControl",
            "shift" => "LeftShift",
            "alt" => "LeftAlt",
            _ => name,
        };
        // Matching ignores case. None and Count are enum members but not keys that can be pressed,
        // so they are refused.
        if (Enum.TryParse<Key>(n, true, out var k) && k is not Key.None and not Key.Count) return k;
        throw new ScriptException($"unknown key '{name}'");
    }

    // ----- components -----

    private void Call(string[] a)
    {
        string target = Arg(a, 1);
        // The last dot separates the method from its owner: "A.b.Go" resolves "A.b" and calls Go
        // on the result. A missing or leading dot is refused.
        int dot = target.LastIndexOf('.');
        if (dot <= 0) throw new ScriptException("call needs TYPE.METHOD");
        string path = target[..dot], method = target[(dot + 1)..];
        object owner = ResolvePath(path, out _);
        var args = a.Skip(2).ToArray();
        var ownerType = owner is StaticHolder sh ? sh.Type : owner.GetType();
        // Overloads are narrowed by name, ignoring case, and by exact parameter count, so optional
        // parameters must be written out too.
        var candidates = ownerType.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public)
            .Where(m => m.Name.Equals(method, StringComparison.OrdinalIgnoreCase) && m.GetParameters().Length == args.Length)
            .ToList();
        if (candidates.Count == 0)
            throw new ScriptException($"{ownerType.Name} has no public operation {method} taking {args.Length} argument(s)");
        Exception? last = null;
        // Candidates are tried in the order reflection returns them, and the first whose arguments
        // all convert is the one called. Overloads of equal length that accept the same text are
        // therefore not ranked.
        foreach (var m in candidates)
        {
            object?[] values;
            try
            {
                values = m.GetParameters().Select((p, i) => ValueText.Parse(args[i], p.ParameterType)).ToArray();
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                // Kept so that the final error can say why the last candidate was rejected.
                last = e;
                continue;
            }
            // Outside the try, so a FormatException thrown by the called method is not mistaken
            // for a bad argument. It arrives wrapped in a TargetInvocationException, which Run
            // unwraps.
            object? result = m.Invoke(m.IsStatic ? null : owner, values);
            if (m.ReturnType != typeof(void) && !typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType))
                _out.WriteLine($"{target} -> {ValueText.Format(result)}");
            return;
        }
        throw new ScriptException($"bad arguments for {target}: {last?.Message}");
    }

    private void Get(string path)
    {
        // A null at the end of the path is a valid answer here and is printed, not reported as an
        // error.
        var v = ResolvePath(path, out _, allowNull: true);
        _out.WriteLine($"{path} = {ValueText.Format(v)}");
    }

    private void Set(string path, string value)
    {
        int dot = path.LastIndexOf('.');
        if (dot <= 0) throw new ScriptException("set needs TYPE.PATH");
        object owner = ResolvePath(path[..dot], out _);
        // The last name is looked up as written, so an [index] can be used only in the part before
        // the last dot.
        var member = FindMember(owner.GetType(), path[(dot + 1)..])
            ?? throw new ScriptException($"{owner.GetType().Name} has no field or property '{path[(dot + 1)..]}'");
        switch (member)
        {
            case FieldInfo f:
                // The text is converted to the member's declared type, so the same literal can
                // fill an int, a float or a string member.
                f.SetValue(owner, ValueText.Parse(value, f.FieldType));
                break;
            case PropertyInfo p when p.CanWrite:
                p.SetValue(owner, ValueText.Parse(value, p.PropertyType));
                break;
            default:
                throw new ScriptException($"'{path}' cannot be written");
        }
    }

    /// <summary>Resolves TYPE.member.member... against the live component of that type.</summary>
    public object ResolvePath(string path, out Type leafType, bool allowNull = false)
    {
        // "A.items[2].name" starts at the live component A, reads items, takes element 2, then
        // reads name from it.
        var parts = path.Split('.');
        object? cur = FindLiveComponent(parts[0]) ?? throw new ScriptException($"no live component of type '{parts[0]}'");
        // For a path of just a component type this is its runtime type; each further step replaces
        // it with the declared type of the member read, which for an indexed step is the type of
        // the list.
        leafType = cur.GetType();
        for (int i = 1; i < parts.Length; i++)
        {
            // A null in the middle of a path is an error even with allowNull, which covers only
            // the final value. For "A.b.c" with b null, i is 2 and the message names 'A.b'.
            if (cur == null) throw new ScriptException($"'{string.Join('.', parts, 0, i)}' is null");
            string name = parts[i];
            int? index = null;
            int br = name.IndexOf('[');
            // For "items[2]", br is 5, so the index text is "2" and the name is cut to "items". A
            // bracket at position 0 has no member name before it and is not treated as an index.
            if (br > 0 && name.EndsWith(']'))
            {
                index = int.Parse(name[(br + 1)..^1], CultureInfo.InvariantCulture);
                name = name[..br];
            }
            // For a static class cur is only the wrapper, so members are searched on the type it
            // carries.
            var curType = cur is StaticHolder sh ? sh.Type : cur.GetType();
            var member = FindMember(curType, name)
                ?? throw new ScriptException($"{curType.Name} has no field or property '{name}'");
            // Static members are read with a null target, since cur may be a StaticHolder and not
            // an instance of the declaring type.
            cur = member switch
            {
                FieldInfo f => f.GetValue(f.IsStatic ? null : cur),
                PropertyInfo p => p.GetValue(p.GetMethod!.IsStatic ? null : cur),
                _ => null,
            };
            leafType = member is FieldInfo ff ? ff.FieldType : ((PropertyInfo)member).PropertyType;
            if (index is int ix)
            {
                // Arrays and IList collections can be indexed; anything else, a null member
                // included, is reported as not a list.
                cur = cur switch
                {
                    Array arr => arr.GetValue(ix),
                    System.Collections.IList list => list[ix],
                    _ => throw new ScriptException($"'{name}' is not a list"),
                };
            }
        }
        if (cur == null && !allowNull) throw new ScriptException($"'{path}' is null");
        return cur!;
    }

    private static MemberInfo? FindMember(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                   BindingFlags.NonPublic | BindingFlags.IgnoreCase | BindingFlags.FlattenHierarchy;
        // Walks up one class at a time because reflection does not return a base class's private
        // members when asked about a derived type. The most derived match wins, and within a class
        // a field wins over a property.
        for (var cur = t; cur != null; cur = cur.BaseType)
        {
            var f = cur.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (f != null) return f;
            var props = cur.GetProperties(flags | BindingFlags.DeclaredOnly);
            // Indexers are passed over, since they cannot be read without index arguments.
            foreach (var p in props)
                if (p.Name.Equals(name, StringComparison.OrdinalIgnoreCase) && p.GetIndexParameters().Length == 0)
                    return p;
        }
        return null;
    }

    /// <summary>
    /// Shared by all runners, hence the lock in FindType. Misses are stored as null as well, so a
    /// name is searched for once per spelling; keys are case-sensitive although the search itself
    /// is not.
    /// </summary>
    private static readonly Dictionary<string, Type?> TypeCache = new(StringComparer.Ordinal);

    private static Type? FindType(string name)
    {
        lock (TypeCache)
        {
            if (TypeCache.TryGetValue(name, out var t)) return t;
            t = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                string asmName = asm.GetName().Name ?? "";
                // Framework and test-library assemblies are skipped so that a short script name is
                // not matched by a type of theirs.
                if (asm.IsDynamic || asmName.StartsWith("System", StringComparison.Ordinal) ||
                    asmName.StartsWith("Microsoft", StringComparison.Ordinal) || asmName.StartsWith("xunit", StringComparison.Ordinal)) continue;
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    // When some types cannot be loaded, the exception still carries those that
                    // could, with null in place of the rest.
                    types = e.Types.Where(x => x != null).ToArray()!;
                }
                // Within an assembly an exact-case match is preferred; the first assembly with
                // either kind of match ends the search.
                t = types.FirstOrDefault(x => x.Name == name) ?? types.FirstOrDefault(x => x.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
                if (t != null) break;
            }
            TypeCache[name] = t;
            return t;
        }
    }

    private object? FindLiveComponent(string typeName)
    {
        // Components in the scene first: match the type's own name or any base type's name.
        object? inactive = null;
        // The first match on an active object is returned at once. The first match on an inactive
        // object is remembered and used only when no active one exists.
        foreach (var go in _host.AllObjects)
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed || !IsNamed(c.GetType(), typeName)) continue;
                if (go.ActiveInHierarchy) return c;
                inactive ??= c;
            }
        }
        if (inactive != null) return inactive;
        // Reached only when the scene has no match. An unknown type throws here, while a known
        // type without a live component returns null, so ResolvePath can give a different message.
        // Static classes are recognised by being both abstract and sealed in metadata.
        var t = FindType(typeName) ?? throw new ScriptException($"unknown type '{typeName}'");
        // A static class (e.g. a settings holder) exposes its static members.
        return t.IsAbstract && t.IsSealed ? new StaticHolder(t) : null;
    }

    private static bool IsNamed(Type t, string name)
    {
        // A script may name a base class and get a derived component. The walk stops before
        // object, so that name matches nothing.
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            if (cur.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Wraps the Type of a static class, which has no instance, so that path lookup can return it
    /// like any other object; ResolvePath and Call check for it and reflect on Type.
    /// </summary>
    private sealed class StaticHolder
    {
        public StaticHolder(Type t) => Type = t;
        public Type Type { get; }
    }

    private GameObject? FindObjectByPath(string path)
    {
        var go = _host.FindObjectForScript(path);
        return go;
    }

    // ----- profile -----

    private void Pref(string[] a)
    {
        string sub = Arg(a, 1).ToLowerInvariant();
        var prefs = _host.Prefs;
        switch (sub)
        {
            case "get":
            {
                string key = Arg(a, 2);
                _out.WriteLine($"{key} = {ValueText.Format(PrefValue(key))}");
                break;
            }
            case "set":
            {
                // The value is all remaining tokens joined again, so text with spaces needs no
                // quotes, though runs of spaces survive only inside them.
                string key = Arg(a, 2), type = Arg(a, 3).ToLowerInvariant(), value = Rest(a, 4);
                switch (type)
                {
                    // Parse is given the exact type because the cast unboxes: (int) accepts a
                    // boxed int and nothing else.
                    case "int": prefs.SetInt(key, (int)ValueText.Parse(value, typeof(int))!); break;
                    case "float": prefs.SetFloat(key, (float)ValueText.Parse(value, typeof(float))!); break;
                    case "string": prefs.SetString(key, ValueText.Unquote(value)); break;
                    default: throw new ScriptException($"pref set needs int, float or string, not '{type}'");
                }
                break;
            }
            case "dump":
            {
                string file = Arg(a, 2);
                // Replaces the file if it already exists.
                File.WriteAllText(file, DumpJson(prefs));
                break;
            }
            default:
                throw new ScriptException($"unknown pref command '{sub}'");
        }
    }

    private object PrefValue(string key)
    {
        var prefs = _host.Prefs;
        // The string arm leaves the arms without a common type, so each value is boxed as it is;
        // with only int and float arms, ints would be widened to float. A key with none of these
        // types reads as 0.
        return prefs.TypeOf(key) switch
        {
            ProfileValueType.Int => prefs.GetInt(key),
            ProfileValueType.Float => prefs.GetFloat(key),
            ProfileValueType.String => prefs.GetString(key),
            _ => 0,
        };
    }

    /// <summary>Every key as JSON: {"KEY": {"type": "int", "value": 1500}, ...}.</summary>
    public static string DumpJson(IProfileStore prefs)
    {
        // Written by hand, so keys and values are valid JSON only as long as ValueText.Format
        // writes them as JSON literals. An empty store gives just the two braces.
        var sb = new StringBuilder("{\n");
        var all = prefs.Snapshot();
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            string type = e.Type switch { ProfileValueType.Int => "int", ProfileValueType.Float => "float", _ => "string" };
            sb.Append("  ").Append(ValueText.Format(e.Key)).Append(": {\"type\": \"").Append(type)
              .Append("\", \"value\": ").Append(ValueText.Format(e.Value)).Append('}');
            // A comma follows every entry but the last, as JSON allows no trailing one.
            sb.Append(i + 1 < all.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }

    // ----- devices -----

    private void Clock(string[] a)
    {
        // The swap happens once, before the argument is checked; later clock commands find the
        // manual clock and move that same one.
        if (_host.Clock is not ManualClock manual)
        {
            // Scripts always get a movable clock, starting from the device's time now.
            manual = new ManualClock(_host.Clock.Now, () => _host.Time.RealtimeSinceStartup);
            _host.Clock = manual;
        }
        string arg = Arg(a, 1);
        if (arg.Equals("set", StringComparison.OrdinalIgnoreCase))
        {
            // The date-time has to be a single token, so date and time are joined by T, not by a
            // space.
            if (!DateTimeOffset.TryParse(Arg(a, 2), CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
                throw new ScriptException($"'{Arg(a, 2)}' is not an ISO-8601 date-time with offset");
            manual.Set(when);
        }
        else if (arg.StartsWith('+') || arg.StartsWith('-'))
        {
            // The sign selects this branch and is parsed with the number: "+90" passes 90 seconds
            // to Advance and "-90" passes minus 90.
            if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs))
                throw new ScriptException($"'{arg}' is not a number of seconds");
            manual.Advance(TimeSpan.FromSeconds(secs));
        }
        else throw new ScriptException("clock needs +SECONDS or set ISO");
    }

    private void Network(string[] a)
    {
        // The switch is evaluated before the assignment, so a wrong word throws and leaves Online
        // unchanged.
        _host.Network.Online = Arg(a, 1).ToLowerInvariant() switch
        {
            "on" => true,
            "off" => false,
            _ => throw new ScriptException("network needs on or off"),
        };
    }

    /// <summary>load N|NAME: opens a scene at the end of the next frame, as the game would.</summary>
    private void Load(string[] a)
    {
        string target = Arg(a, 1);
        // Text that parses as a whole number is taken as an index first, so a scene with such a
        // name cannot be loaded by that name.
        int index = int.TryParse(target, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : _host.Scenes.IndexOf(target);
        if (index < 0 || !_host.Scenes.HasScene(index)) throw new ScriptException($"no scene '{target}'");
        _host.Scenes.LoadScene(index);
        // Runs the frame in which the load is carried out, before the next script line.
        _step();
    }

    private void Screenshot(string[] a)
    {
        if (_host is not WindowHost w) throw new ScriptException("screenshot needs the window host (run without --headless)");
        w.RequestScreenshot(Arg(a, 1));
        // The request is followed by one frame, giving the window host the chance to act on it
        // before the script goes on.
        _step();
    }

    // ----- conditions -----

    private void Expect(string expr)
    {
        // Throws its own exception type so that Run can label the failure "expectation failed" and
        // not "error".
        if (!Evaluate(expr, out string actual))
            throw new ExpectationFailedException($"{expr} (actual {actual})");
    }

    /// <summary>
    /// Each operator is searched for through the whole expression before the next is tried, so the
    /// order decides where an expression with two of them is split: one holding both &lt; and ==
    /// splits at ==.
    /// </summary>
    private static readonly string[] Ops = { "==", "!=", "<=", ">=", "<", ">" };

    /// <summary>EXPR is `scene`, `pref KEY` or TYPE.PATH, an operator, then a literal.</summary>
    public bool Evaluate(string expr, out string actualText)
    {
        string op = "";
        int at = -1;
        foreach (var o in Ops)
        {
            at = IndexOfOp(expr, o);
            if (at >= 0)
            {
                op = o;
                break;
            }
        }
        if (at < 0) throw new ScriptException($"'{expr}' needs one of == != < <= > >=");
        // "pref Coins >= 100" splits into "pref Coins" and "100"; the first five characters are
        // then dropped, leaving the key "Coins".
        string lhs = expr[..at].Trim(), rhs = expr[(at + op.Length)..].Trim();
        object? actual;
        if (lhs.Equals("scene", StringComparison.OrdinalIgnoreCase)) actual = _host.Scenes.ActiveScene.BuildIndex;
        else if (lhs.StartsWith("pref ", StringComparison.OrdinalIgnoreCase)) actual = PrefValue(lhs[5..].Trim());
        else actual = ResolvePath(lhs, out _, allowNull: true);
        // Set before the comparison, so callers can show the actual value when the condition is
        // false.
        actualText = ValueText.Format(actual);
        object? expected = ValueText.ParseLoose(rhs);
        int? cmp = Compare(actual, expected);
        return op switch
        {
            "==" => cmp == 0,
            "!=" => cmp != 0,
            "<" => cmp < 0,
            "<=" => cmp <= 0,
            ">" => cmp > 0,
            ">=" => cmp >= 0,
            _ => false,
        };
    }

    private static int IndexOfOp(string expr, string op)
    {
        // Operators inside double quotes are ignored, so a quoted text may contain characters such
        // as < or ==.
        bool inQuote = false;
        for (int i = 0; i + op.Length <= expr.Length; i++)
        {
            if (expr[i] == '"') inQuote = !inQuote;
            if (inQuote) continue;
            if (string.CompareOrdinal(expr, i, op, 0, op.Length) != 0) continue;
            // "<" must not be the start of "<=", and so on.
            if (op.Length == 1 && i + 1 < expr.Length && expr[i + 1] == '=') continue;
            // A < or > straight after another operator character is refused too: "a => b" is
            // reported as having no operator and is not split at the >.
            if (op.Length == 1 && i > 0 && (expr[i - 1] == '<' || expr[i - 1] == '>' || expr[i - 1] == '!' || expr[i - 1] == '=')) continue;
            return i;
        }
        return -1;
    }

    private static int? Compare(object? actual, object? expected)
    {
        // Two nulls are equal; a null against anything else gives 1, which means not equal.
        if (actual == null || expected == null) return actual == expected ? 0 : 1;
        // Numbers are compared exactly, as doubles. A float holding 0.5 equals 0.5, but one
        // holding 0.1 widens to about 0.1000000015 and does not equal 0.1.
        if (IsNumber(actual) && expected is double e)
            return Convert.ToDouble(actual, CultureInfo.InvariantCulture).CompareTo(e);
        if (actual is bool ab && expected is bool eb) return ab == eb ? 0 : 1;
        // A bool can be tested against a number, with true as 1 and false as 0.
        if (actual is bool ab2 && expected is double d2) return (ab2 ? 1.0 : 0.0).CompareTo(d2);
        // Everything else is compared as text, ordinal and case-sensitive, with enum values
        // represented by their names.
        string a = actual is string s ? s : actual is Enum ? actual.ToString()! : ValueText.Format(actual);
        string b = expected is string es ? es : ValueText.Format(expected);
        return string.CompareOrdinal(a, b);
    }

    private static bool IsNumber(object o) => o is int or long or float or double or short or byte or uint or decimal;

    // ----- tokens -----

    public static string[] Tokenize(string line)
    {
        var list = new List<string>();
        var sb = new StringBuilder();
        bool inQuote = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"')
            {
                inQuote = !inQuote;
                // The quotes stay in the token so that later parsing can tell the text "5" from
                // the number 5; handlers that want bare text must unquote it.
                sb.Append(c);
            }
            else if (c == '\\' && inQuote && i + 1 < line.Length)
            {
                // Both characters of an escape are copied and skipped together, so an escaped
                // quote does not end the string. The escape itself is not decoded here.
                sb.Append(c).Append(line[++i]);
            }
            else if (char.IsWhiteSpace(c) && !inQuote)
            {
                // The length test makes a run of spaces act as one separator. An empty quoted
                // string is still kept, because its two quotes are in the buffer.
                if (sb.Length > 0) list.Add(sb.ToString());
                sb.Clear();
            }
            else sb.Append(c);
        }
        if (inQuote) throw new ScriptException("unterminated string");
        // The last token has no space after it to close it, so it is added here.
        if (sb.Length > 0) list.Add(sb.ToString());
        return list.ToArray();
    }

    private static string Arg(string[] a, int i)
        => i < a.Length ? a[i] : throw new ScriptException($"'{a[0]}' needs more arguments");

    /// <summary>
    /// Joins with single spaces, so wider gaps between tokens are not kept; the text inside a
    /// quoted token is unchanged. At least one token must remain.
    /// </summary>
    private static string Rest(string[] a, int from)
        => from < a.Length ? string.Join(' ', a, from, a.Length - from) : throw new ScriptException($"'{a[0]}' needs more arguments");

    /// <summary>
    /// Parsed with the invariant culture, as in Float, so a script reads the same whatever the
    /// machine's regional settings.
    /// </summary>
    private static int Int(string[] a, int i)
        => int.TryParse(Arg(a, i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new ScriptException($"'{a[i]}' is not a whole number");

    private static float Float(string[] a, int i)
        => float.TryParse(Arg(a, i), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v : throw new ScriptException($"'{a[i]}' is not a number");
}
