namespace VanStory.Engine.Input;

/// <summary>The names of the driving actions in the bindings table.</summary>
public static class DriveActions
{
    public const string Throttle = "Throttle", Brake = "Brake", SteerLeft = "SteerLeft", SteerRight = "SteerRight",
        Handbrake = "Handbrake", Horn = "Horn", Camera = "Camera", Reset = "Reset", Pause = "Pause";
}

/// <summary>One action of the table: up to <see cref="InputBindings.KeySlots"/> keys and one pad button.</summary>
public sealed class ActionBinding
{
    internal ActionBinding(string name, string label, Key[] keys, PadButton? pad)
    {
        Name = name;
        Label = label;
        Keys = keys;
        Pad = pad;
    }

    public string Name { get; }
    /// <summary>What the settings panel calls it.</summary>
    public string Label { get; }
    /// <summary>Key slots; <see cref="Key.None"/> is an empty slot.</summary>
    public Key[] Keys { get; }
    public PadButton? Pad { get; internal set; }
}

/// <summary>
/// The one table of driving actions: action name to keys and a gamepad button. The driving code asks it
/// whether an action is held or was pressed; the settings panel rebinds it. A key or button may sit on two
/// actions (the panel shows the conflict); the stick and triggers are not in the table and always drive.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;

    private static readonly (string Name, string Label, Key Key1, Key Key2, PadButton? Pad)[] DefaultTable =
    {
        (DriveActions.Throttle, "Accelerate", Key.Up, Key.W, PadButton.South),
        (DriveActions.Brake, "Brake / reverse", Key.Down, Key.S, PadButton.West),
        (DriveActions.SteerLeft, "Steer left", Key.Left, Key.A, PadButton.DpadLeft),
        (DriveActions.SteerRight, "Steer right", Key.Right, Key.D, PadButton.DpadRight),
        (DriveActions.Handbrake, "Handbrake", Key.Space, Key.None, PadButton.East),
        (DriveActions.Horn, "Horn", Key.H, Key.None, PadButton.North),
        (DriveActions.Camera, "Camera view", Key.C, Key.None, PadButton.RightShoulder),
        (DriveActions.Reset, "Reset van", Key.R, Key.None, PadButton.Back),
        (DriveActions.Pause, "Pause", Key.Escape, Key.P, PadButton.Start),
    };

    private readonly ActionBinding[] _actions;
    private readonly Dictionary<string, ActionBinding> _byName = new(StringComparer.Ordinal);

    public InputBindings()
    {
        _actions = new ActionBinding[DefaultTable.Length];
        for (int i = 0; i < DefaultTable.Length; i++)
        {
            var d = DefaultTable[i];
            _actions[i] = new ActionBinding(d.Name, d.Label, new[] { d.Key1, d.Key2 }, d.Pad);
            _byName[d.Name] = _actions[i];
        }
    }

    /// <summary>Raised after any rebinding (to persist it).</summary>
    public event Action? Changed;

    /// <summary>Counts rebindings, so a view can tell cheaply whether to redo its text.</summary>
    public int Version { get; private set; }

    private void RaiseChanged()
    {
        Version++;
        Changed?.Invoke();
    }

    public IReadOnlyList<ActionBinding> Actions => _actions;

    public ActionBinding this[string action] =>
        _byName.TryGetValue(action, out var a) ? a : throw new KeyNotFoundException($"No driving action named '{action}'");

    public bool Contains(string action) => _byName.ContainsKey(action);

    /// <summary>Any of the action's keys or its pad button is held.</summary>
    public bool Held(InputState input, string action)
    {
        var a = this[action];
        foreach (var k in a.Keys)
            if (k != Key.None && input.GetKey(k)) return true;
        return a.Pad is { } p && input.GetPad(p);
    }

    /// <summary>One of the action's keys or its pad button went down this frame.</summary>
    public bool Pressed(InputState input, string action)
    {
        var a = this[action];
        foreach (var k in a.Keys)
            if (k != Key.None && input.GetKeyDown(k)) return true;
        return a.Pad is { } p && input.GetPadDown(p);
    }

    public void SetKey(string action, int slot, Key key)
    {
        var a = this[action];
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (a.Keys[slot] == key) return;
        a.Keys[slot] = key;
        RaiseChanged();
    }

    public void SetPad(string action, PadButton? button)
    {
        var a = this[action];
        if (a.Pad == button) return;
        a.Pad = button;
        RaiseChanged();
    }

    /// <summary>The other actions that share this key.</summary>
    public IEnumerable<ActionBinding> KeyConflicts(string action, Key key)
    {
        if (key == Key.None) yield break;
        foreach (var a in _actions)
            if (a.Name != action && Array.IndexOf(a.Keys, key) >= 0) yield return a;
    }

    /// <summary>The other actions that share this pad button.</summary>
    public IEnumerable<ActionBinding> PadConflicts(string action, PadButton? button)
    {
        if (button == null) yield break;
        foreach (var a in _actions)
            if (a.Name != action && a.Pad == button) yield return a;
    }

    /// <summary>Whether another action has this key too (without allocating, for views that ask every frame).</summary>
    public bool KeyShared(string action, Key key)
    {
        if (key == Key.None) return false;
        foreach (var a in _actions)
            if (a.Name != action && Array.IndexOf(a.Keys, key) >= 0) return true;
        return false;
    }

    /// <summary>Whether another action has this pad button too.</summary>
    public bool PadShared(string action, PadButton? button)
    {
        if (button == null) return false;
        foreach (var a in _actions)
            if (a.Name != action && a.Pad == button) return true;
        return false;
    }

    /// <summary>Whether any key or pad button of the table is on more than one action.</summary>
    public bool HasConflicts()
    {
        foreach (var a in _actions)
        {
            foreach (var k in a.Keys)
                if (KeyShared(a.Name, k)) return true;
            if (PadShared(a.Name, a.Pad)) return true;
        }
        return false;
    }

    public void ResetToDefaults()
    {
        bool changed = false;
        foreach (var d in DefaultTable)
        {
            var a = _byName[d.Name];
            changed |= a.Keys[0] != d.Key1 || a.Keys[1] != d.Key2 || a.Pad != d.Pad;
            a.Keys[0] = d.Key1;
            a.Keys[1] = d.Key2;
            a.Pad = d.Pad;
        }
        if (changed) RaiseChanged();
    }

    /// <summary>The table as names (for the settings file).</summary>
    public Dictionary<string, BindingData> ToData()
    {
        var d = new Dictionary<string, BindingData>(StringComparer.Ordinal);
        foreach (var a in _actions)
            d[a.Name] = new BindingData { Keys = a.Keys.Select(k => k.ToString()).ToArray(), Pad = a.Pad?.ToString() };
        return d;
    }

    /// <summary>
    /// Takes what a settings file holds. An unknown action or a name that is no key or button is skipped with a
    /// warning and that slot keeps its default, so a damaged entry costs one binding, not the table.
    /// </summary>
    public void Load(IReadOnlyDictionary<string, BindingData>? data, Action<string> warn)
    {
        if (data == null) return;
        foreach (var (name, entry) in data)
        {
            if (!_byName.TryGetValue(name, out var a)) { warn($"Settings: no driving action named '{name}'; ignored"); continue; }
            if (entry == null) continue;
            if (entry.Keys != null)
                for (int s = 0; s < KeySlots && s < entry.Keys.Length; s++)
                {
                    if (Enum.TryParse<Key>(entry.Keys[s], out var k) && Enum.IsDefined(k)) a.Keys[s] = k;
                    else warn($"Settings: '{entry.Keys[s]}' is no key (action {name}); keeping {a.Keys[s]}");
                }
            if (entry.Pad == null || entry.Pad.Length == 0) a.Pad = null;
            else if (Enum.TryParse<PadButton>(entry.Pad, out var p) && Enum.IsDefined(p)) a.Pad = p;
            else warn($"Settings: '{entry.Pad}' is no gamepad button (action {name}); keeping {a.Pad}");
        }
    }
}

/// <summary>One action's bindings as the settings file stores them.</summary>
public sealed class BindingData
{
    public string[]? Keys { get; set; }
    public string? Pad { get; set; }
}
