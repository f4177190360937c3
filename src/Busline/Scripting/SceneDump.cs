/*
 * Writes a snapshot of the game as indented JSON: scene, time scale, prefs, flags, active objects
 * and active buttons. ToJson writes the sections in that order to a forward-only writer, while
 * Collect walks the scene tree once and fills two lists for the last two sections. WriteFloat and
 * WriteArray handle numbers that JSON cannot express.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Busline.Platform;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Scripting;


/// <summary>The <c>dump</c> command: the state a script writer needs, as JSON.</summary>
public static class SceneDump
{
    public static string ToJson(GameRuntime game, FlagTable flags)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the stream's bytes are
        // read below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", game.Scenes.CurrentName);
            w.WriteNumber("sceneIndex", game.Scenes.CurrentIndex);
            w.WriteNumber("timeScale", game.Clock.TimeScale);

            w.WriteStartObject("prefs");
            foreach (var kv in game.Prefs.Snapshot())
            {
                if (kv.Value is int i) w.WriteNumber(kv.Key, i);
                else WriteFloat(w, kv.Key, (float)kv.Value);
            }
            w.WriteEndObject();

            w.WriteStartObject("flags");
            foreach (var (name, field) in flags.All)
            {
                // Flags are static fields, so no instance is passed.
                object? v = field.GetValue(null);
                switch (v)
                {
                    case bool b: w.WriteBoolean(name, b); break;
                    case int n: w.WriteNumber(name, n); break;
                    case float f: WriteFloat(w, name, f); break;
                    // Doubles are narrowed to float, so digits beyond float precision are not
                    // shown.
                    case double d: WriteFloat(w, name, (float)d); break;
                    case Vector3 p: WriteArray(w, name, p.X, p.Y, p.Z); break;
                    case Quaternion q: WriteArray(w, name, q.X, q.Y, q.Z, q.W); break;
                    case null: w.WriteNull(name); break;
                    // Types without a case of their own, such as long and enums, are written as
                    // strings.
                    default: w.WriteString(name, FlagTable.Format(v)); break;
                }
            }
            w.WriteEndObject();

            var objects = new List<string>();
            var buttons = new List<string>();
            // Both lists are filled in one walk, before writing, because the writer cannot
            // interleave two arrays.
            foreach (var r in game.RootObjects) Collect(r, "", objects, buttons);
            w.WriteStartArray("activeObjects");
            foreach (var o in objects) w.WriteStringValue(o);
            w.WriteEndArray();
            w.WriteStartArray("activeButtons");
            foreach (var b in buttons) w.WriteStringValue(b);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they go out as strings.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        if (float.IsFinite(f)) w.WriteNumber(name, f);
        else w.WriteString(name, f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteArray(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            if (float.IsFinite(v)) w.WriteNumberValue(v);
            else w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndArray();
    }

    /// <summary>Active objects by path ("Canvas/PlayButton"); buttons by the object name scripts click.</summary>
    private static void Collect(SceneObject o, string parentPath, List<string> objects, List<string> buttons)
    {
        // A hidden object takes its whole branch out of the dump.
        if (!o.ActiveSelf || !o.IsLive) return;
        // Roots start without a slash: "Canvas", then "Canvas/PlayButton".
        string path = parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
        objects.Add(path);
        var b = o.GetComponent<Button>();
        // Only the bare name is kept, so buttons that share a name appear once for each.
        if (b != null && b.IsActiveAndEnabled) buttons.Add(o.Name);
        foreach (var c in o.Children) Collect(c, path, objects, buttons);
    }
}
