using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Game.Shared;

/// <summary>
/// Keeps the player's key and button bindings in the store, one key per action (see
/// <see cref="ProgressKeys.Binding"/>): read on the first look at the table, written on every change.
/// A stored binding that names no key or a key kept for its own job is not used (that action keeps
/// its first keys); stored bindings that would have two actions of one kind share a key are not used
/// at all. The log says which and why.
/// </summary>
public static class KeyBindingStore
{
    /// <summary>Makes <paramref name="engine"/>'s bindings come from and go to its store.</summary>
    public static void Attach(Engine engine)
    {
        var bindings = engine.Input.Bindings;
        bindings.Load = b => Load(engine.Store, b, engine.Log);
        bindings.Changed += () => Save(engine.Store, bindings);
    }

    public static void Load(PreferenceStore store, InputBindings into, EngineLog log)
    {
        var table = new InputBinding[InputBindings.ActionCount];
        for (int i = 0; i < table.Length; i++)
        {
            var action = (InputAction)i;
            table[i] = InputBindings.DefaultOf(action);
            string text = store.GetString(ProgressKeys.Binding(action));
            if (text.Length == 0) continue;
            if (Parse(action, text, out var binding, out var problem)) table[i] = binding;
            else log.Warning($"the stored keys of {action} ('{Trim(text)}') are not used: {problem}; it keeps its first keys");
        }
        if (Shared(table) is { } clash)
        {
            log.Warning($"the stored keys give {clash.Key} to both {clash.First} and {clash.Second}; every action keeps its first keys");
            return;
        }
        for (int i = 0; i < table.Length; i++) into.Set((InputAction)i, table[i]);
    }

    public static void Save(PreferenceStore store, InputBindings bindings)
    {
        for (int i = 0; i < InputBindings.ActionCount; i++)
        {
            var action = (InputAction)i;
            var b = bindings[action];
            store.SetString(ProgressKeys.Binding(action), b == InputBindings.DefaultOf(action) ? "" : $"{b.Key} {b.AltKey} {b.Pad}");
        }
    }

    private static bool Parse(InputAction action, string text, out InputBinding binding, out string? problem)
    {
        binding = default;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3)
        {
            problem = "a binding is three key names";
            return false;
        }
        Span<KeyCode> keys = stackalloc KeyCode[3];
        for (int s = 0; s < 3; s++)
        {
            // Names only: a number would name whatever key has that place in the list.
            if (!Enum.TryParse(parts[s], ignoreCase: false, out KeyCode key) || !Enum.IsDefined(key) || char.IsAsciiDigit(parts[s][0]) || parts[s][0] == '-')
            {
                problem = $"'{Trim(parts[s])}' is not a key";
                return false;
            }
            var slot = InputBindings.Slots[s];
            problem = InputBindings.Bindable(action, slot)
                ? InputBindings.Refusal(action, slot, key)
                : key == KeyCode.None ? null : "the gamepad's triggers and stick do this";
            if (problem != null) return false;
            keys[s] = key;
        }
        binding = new InputBinding(keys[0], keys[1], keys[2]);
        problem = null;
        return true;
    }

    /// <summary>The first key that two slots of one kind of action hold, or null.</summary>
    private static (KeyCode Key, InputAction First, InputAction Second)? Shared(InputBinding[] table)
    {
        for (int a = 0; a < table.Length; a++)
            foreach (var sa in InputBindings.Slots)
            {
                var key = table[a][sa];
                if (key == KeyCode.None) continue;
                for (int b = a; b < table.Length; b++)
                {
                    if (InputBindings.IsMenu((InputAction)a) != InputBindings.IsMenu((InputAction)b)) continue;
                    foreach (var sb in InputBindings.Slots)
                        if ((b > a || sb > sa) && table[b][sb] == key) return (key, (InputAction)a, (InputAction)b);
                }
            }
        return null;
    }

    private static string Trim(string text) => text.Length <= 40 ? text : text[..40] + "\u2026";
}
