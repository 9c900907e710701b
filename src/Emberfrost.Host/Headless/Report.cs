using System.Text;
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Host.Headless;

/// <summary>The JSON report of a run: where it ended and what the game looked like.</summary>
public static class Report
{
    public static string Final(Runtime rt, int frames, Action<Utf8JsonWriter>? extra = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", rt.CurrentScene.Name);
            w.WriteNumber("frames", frames);
            w.WriteStartArray("scenesVisited");
            foreach (var s in rt.ScenesVisited) w.WriteStringValue(s);
            w.WriteEndArray();
            extra?.Invoke(w);
            GameReport.Write(rt, w);
            WritePreferences(rt, w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>Every key of the store with its stored value, in key order.</summary>
    static void WritePreferences(Runtime rt, Utf8JsonWriter w)
    {
        w.WriteStartObject("prefs");
        if (rt.Preferences is MemoryPreferences store)
        {
            foreach (var (key, value) in store.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, value.ToString());
            }
        }
        w.WriteEndObject();
    }

    /// <summary>One compact line of the trace for the frame just run.</summary>
    public static void TraceLine(Runtime rt, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", rt.Clock.FrameCount);
        w.WriteString("scene", rt.CurrentScene.Name);
        GameReport.Write(rt, w);
        w.WriteEndObject();
        w.Flush();
        w.Reset();
    }
}
