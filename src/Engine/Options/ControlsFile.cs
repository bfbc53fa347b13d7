/*
 * Turns control bindings into the "controls" JSON object and back, with enum member names as the
 * text on both sides. Write emits two arrays for an action, one name per slot. Read starts from
 * the default bindings and replaces them one list at a time through Slots, which serves keys and
 * pad controls alike. Rejected entries go to the caller's warnings list, and reading carries on
 * with the next one.
 */
using System.Text.Json;

namespace Wreckfield.Engine;

/// <summary>
/// The "controls" object of options.json: one entry an action, each with its "keys" and its "pad" slots by name
/// ("W", "Up", "RightTrigger"; "None" for an empty slot). A name this build does not know falls back to that
/// slot's default with a warning; an action left out keeps its defaults.
/// </summary>
internal static class ControlsFile
{
    /// <summary>
    /// Lowers the first letter only: AbcDef becomes abcDef. TryAction compares against this same
    /// result, so renaming a ControlAction member changes the file format and turns older entries
    /// into unknown ones.
    /// </summary>
    public static string ActionName(ControlAction a)
    {
        var n = a.ToString();
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    public static void Write(Utf8JsonWriter w, ControlBindings c)
    {
        w.WriteStartObject("controls");
        foreach (var a in Enum.GetValues<ControlAction>())
        {
            w.WriteStartObject(ActionName(a));
            w.WriteStartArray("keys");
            // Writes a name for empty slots too, because a name's position in the array is what
            // tells Read its slot.
            for (var s = 0; s < ControlBindings.Slots; s++)
                w.WriteStringValue(c.Key(a, s).ToString());
            w.WriteEndArray();
            w.WriteStartArray("pad");
            for (var s = 0; s < ControlBindings.Slots; s++)
                w.WriteStringValue(c.Pad(a, s).ToString());
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    public static ControlBindings Read(JsonElement e, List<string> warnings)
    {
        var d = ControlBindings.Defaults;
        if (e.ValueKind != JsonValueKind.Object)
        {
            warnings.Add(OptionsStore.Bad("controls", e, "an object", "the default controls"));
            return d;
        }
        // c carries the result from step to step while d supplies the fallbacks, so WithKey and
        // WithPad must leave the object they are called on unchanged.
        var c = d;
        foreach (var p in e.EnumerateObject())
        {
            if (!TryAction(p.Name, out var action))
            {
                warnings.Add("unknown control \"" + p.Name + "\" ignored");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                warnings.Add(OptionsStore.Bad("controls." + p.Name, p.Value, "an object", "its defaults"));
                continue;
            }
            foreach (var slotList in p.Value.EnumerateObject())
            {
                var where = "controls." + p.Name + "." + slotList.Name;
                switch (slotList.Name)
                {
                    case "keys":
                        // Keys must pass ControlBindings.CanBind, while the pad list below takes
                        // any PadControl that has a name.
                        c = Slots<Key>(slotList.Value, where, warnings, c, (b, s, k) => b.WithKey(action, s, k), s => d.Key(action, s), ControlBindings.CanBind, Key.None);
                        break;
                    case "pad":
                        c = Slots<PadControl>(slotList.Value, where, warnings, c, (b, s, k) => b.WithPad(action, s, k), s => d.Pad(action, s), _ => true, PadControl.None);
                        break;
                    default:
                        warnings.Add("unknown entry \"" + where + "\" ignored");
                        break;
                }
            }
        }
        return c;
    }

    private static ControlBindings Slots<T>(JsonElement list, string where, List<string> warnings, ControlBindings c,
        Func<ControlBindings, int, T, ControlBindings> with, Func<int, T> fallback, Func<T, bool> bindable, T none)
        where T : struct, Enum
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            warnings.Add(OptionsStore.Bad(where, list, "a list of names", "the defaults"));
            return c;
        }
        var slot = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (slot >= ControlBindings.Slots)
            {
                warnings.Add("\"" + where + "\" holds more than " + ControlBindings.Slots + " names; the rest are ignored");
                break;
            }
            // The kind is tested first because GetString throws on a number or an object. None is
            // accepted before bindable is asked, so a slot can be left empty on purpose.
            if (item.ValueKind == JsonValueKind.String && TryName(item.GetString()!, out T value) && (value.Equals(none) || bindable(value)))
            {
                c = with(c, slot, value);
            }
            else
            {
                var d = fallback(slot);
                warnings.Add(OptionsStore.Bad(where + "[" + slot + "]", item, "a " + (typeof(T) == typeof(Key) ? "key" : "pad control") + " this build knows", "\"" + d + "\""));
                // A bad name takes the default of its own slot and still uses up the position, so
                // the names after it keep their slots.
                c = with(c, slot, d);
            }
            slot++;
        }
        // Slots the list does not reach are emptied, not given defaults: an empty array unbinds
        // all the slots of that list.
        for (; slot < ControlBindings.Slots; slot++)
            c = with(c, slot, none);
        return c;
    }

    // Names only: Enum.TryParse would also take "65" or "1, 2".
    private static bool TryName<T>(string name, out T value)
        where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>())
        {
            // Case is ignored here, so "righttrigger" finds RightTrigger, whereas TryAction wants
            // an action's name spelled exactly.
            if (string.Equals(v.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                value = v;
                return true;
            }
        }
        value = default;
        return false;
    }

    private static bool TryAction(string name, out ControlAction action)
    {
        foreach (var a in Enum.GetValues<ControlAction>())
        {
            if (ActionName(a) == name)
            {
                action = a;
                return true;
            }
        }
        action = default;
        return false;
    }
}
