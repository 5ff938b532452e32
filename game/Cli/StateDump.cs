/*
 * Turns a running session into indented JSON text and puts it in a file. TryWrite checks the
 * target, gets the text from Build and moves it into place by a rename. Build opens one JSON
 * writer and hands it to the section methods in turn, so the order of those calls is the order of
 * the keys. The sections share that writer, so a section must close every object and array it
 * opens before the next one starts. They look things up in the scene by name or component type,
 * while the flags come from a property table filled once by reflection.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Ladderline.Engine.Audio;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Platform;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Cli;

/// <summary>
/// The game's state as JSON, for scripted runs and their checks: frame and time, the shown
/// stage, the store, every value of the session's shared state, the wall lists, the
/// rails' ladder counts, the shown stage's balls, the interface, object counts, sounds played
/// and vibrations. Keys come in a fixed order and nothing depends on the clock or the machine,
/// so two runs of the same script give the same text. A value whose source is not in the
/// scene is written as null.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Compared with an object's tag by exact match; an object with any other tag is left out of
    /// the balls section.
    /// </summary>
    private static readonly string[] BallTags = ["Ball", "Ball2", "Ball3"];
    /// <summary>
    /// Indexed by wall number from 0, so it needs at least FieldGeometry.WallCount entries or
    /// WriteWalls runs off its end.
    /// </summary>
    private static readonly string[] WallListKeys = ["posZList1", "posZList2", "posZList3", "posZList4"];

    // Read once: every public value of a primitive type in each group of the session's state,
    // keyed "Group.Name" ("Run.Running", "Progress.CountedKind1").
    private static readonly (string Key, PropertyInfo Group, PropertyInfo Value)[] StateValues = typeof(GameState)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .SelectMany(g => g.PropertyType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType.IsPrimitive && p.GetIndexParameters().Length == 0)
            .Select(p => (g.Name + "." + p.Name, g, p)))
        .OrderBy(p => p.Item1, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The "Group.Name" keys of the dump's flags section.</summary>
    public static IEnumerable<string> FlagKeys => StateValues.Select(p => p.Key);

    /// <summary>Writes the dump to <paramref name="path"/> through a temporary file; returns a one-line message on failure.</summary>
    public static string? TryWrite(GameSession session, string path)
    {
        // Stays null until the temporary name is settled, which tells the catch block whether
        // there can be a file to clean up.
        string? temp = null;
        try
        {
            // Inside the try because a malformed path throws ArgumentException or
            // NotSupportedException here, and that too should come back as a message.
            string full = Path.GetFullPath(path);
            // The rename below would replace a device, a FIFO or a link with the dump.
            if (ScriptParser.TargetProblem("dump", path) is { } refused) return refused;
            // Null when the full path is a root, in which case there is no folder to create.
            string? directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            // The temporary file sits in the target's own folder so the move is a rename within
            // one volume, and the process id keeps two games dumping to the same path from sharing
            // it.
            temp = $"{full}.{Environment.ProcessId}.tmp";
            // Build runs in full before the file is opened, so an exception from it leaves no
            // partial file. The encoding writes no byte order mark, which some JSON readers
            // reject.
            File.WriteAllText(temp, Build(session), new UTF8Encoding(false));
            // Readers of the target see the old dump or the finished new one, not a half-written
            // text.
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The failure may have come before or after the temporary file was created; deleting a
            // file that is not there does not throw.
            if (temp is not null) TryDelete(temp);
            return $"dump: cannot write '{path}': {e.Message}";
        }
    }

    /// <summary>
    /// Swallows the file errors of the clean-up, so the caller still gets the message of the
    /// failure that led here.
    /// </summary>
    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Builds the text in memory without touching the file system, ending in one line feed. Adding,
    /// removing or moving a section call changes the output that scripted checks compare.
    /// </summary>
    public static string Build(GameSession session)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer before the stream is read; the writer buffers, so
        // reading earlier would lose the tail of the text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            var scene = session.Scene;
            w.WriteStartObject();
            w.WriteNumber("frame", scene.Time.Frame);
            WriteFloat(w, "time", scene.Time.Time);
            WriteStage(w, session.Objects);
            WriteStore(w, session);
            WriteFlags(w, session.State);
            WriteWalls(w, session.State.Walls);
            WriteRails(w, scene);
            WriteBalls(w, session.Objects);
            WriteInterface(w, session);
            WriteObjects(w, scene);
            WriteAudio(w, scene);
            WriteVibrations(w, scene.Services.Vibration);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Stage numbers start at 1 and the container's children at 0. With children 0 and 2 switched
    /// on, the active list reads [1, 3], which lets a check notice more than one stage being on at
    /// once.
    /// </summary>
    private static void WriteStage(Utf8JsonWriter w, GameObjects objects)
    {
        w.WriteStartObject("stage");
        var shown = objects.ShownStage;
        if (shown is { } n) w.WriteNumber("shown", n);
        else w.WriteNull("shown");
        w.WriteStartArray("active");
        var container = objects.StageContainer;
        for (int i = 0; i < container.Transform.ChildCount; i++)
            if (container.GetChild(i).ActiveSelf) w.WriteNumberValue(i + 1);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteStore(Utf8JsonWriter w, GameSession session)
    {
        w.WriteStartObject("store");
        // Sorted by ordinal comparison, so neither the snapshot's own order nor the machine's
        // culture can change the text.
        foreach (var pair in session.Store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
            w.WriteNumber(pair.Key, pair.Value);
        w.WriteEndObject();
    }

    /// <summary>
    /// Walks the table in its sorted order and reads each value through two reflection steps, first
    /// the group object from the state, then the property from that group. A new public primitive
    /// property in a group therefore shows up here without any change to this method, but each
    /// group must be non-null.
    /// </summary>
    private static void WriteFlags(Utf8JsonWriter w, GameState state)
    {
        w.WriteStartObject("flags");
        foreach (var (key, group, value) in StateValues)
        {
            // The value arrives boxed and a pattern matches its exact type, so a float never lands
            // in the double case and keeps its short form.
            switch (value.GetValue(group.GetValue(state)))
            {
                case bool b: w.WriteBoolean(key, b); break;
                case float f: WriteFloat(w, key, f); break;
                case double d: WriteFloat(w, key, d); break;
                case int i: w.WriteNumber(key, i); break;
                case long l: w.WriteNumber(key, l); break;
                // Other primitive types, such as byte or char, become text: a byte of 7 is written
                // as "7" in quotes.
                case var other: w.WriteString(key, Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the height lists under their keys, then each closed piece as a three-element array in
    /// the order wall, bottom, top. Readers depend on those positions since the elements carry no
    /// names.
    /// </summary>
    private static void WriteWalls(Utf8JsonWriter w, WallState walls)
    {
        w.WriteStartObject("walls");
        for (int k = 0; k < FieldGeometry.WallCount; k++) WriteList(w, WallListKeys[k], walls.List(k));
        w.WriteStartArray("closed");
        foreach (var piece in walls.ClosedPieces)
        {
            w.WriteStartArray();
            w.WriteNumberValue(piece.Wall);
            WriteFloatValue(w, piece.Bottom);
            WriteFloatValue(w, piece.Top);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Keeps a missing list (null) apart from an empty one ([]).
    /// </summary>
    private static void WriteList(Utf8JsonWriter w, string name, List<float>? values)
    {
        if (values is null) { w.WriteNull(name); return; }
        w.WriteStartArray(name);
        foreach (float v in values) WriteFloatValue(w, v);
        w.WriteEndArray();
    }

    private static void WriteRails(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject("rails");
        // The three rail keys are written even if an object or its LadderPlacer is missing, so the
        // shape of the section does not depend on the scene.
        for (int r = 1; r <= 3; r++)
        {
            string name = $"Rail_{r}";
            var placer = scene.FindIncludingHidden(name)?.GetComponent<LadderPlacer>();
            if (placer is null) { w.WriteNull(name); continue; }
            w.WriteStartObject(name);
            w.WriteNumber("obj_count", placer.LaidCount);
            w.WriteBoolean("warning", placer.WarningShown);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteBalls(Utf8JsonWriter w, GameObjects objects)
    {
        w.WriteStartArray("balls");
        // ShownStage counts from 1, so stage 5 is child 4. With no stage shown the array stays
        // empty, and balls of other stages are not listed.
        if (objects.ShownStage is { } n) WriteBallsUnder(w, objects.StageContainer.GetChild(n - 1));
        w.WriteEndArray();
    }

    /// <summary>
    /// Visits the object before its children, in child order, which fixes the order of the balls.
    /// It does not test whether an object is active, and it goes on below a ball as well.
    /// </summary>
    private static void WriteBallsUnder(Utf8JsonWriter w, SceneObject obj)
    {
        if (Array.IndexOf(BallTags, obj.Tag) >= 0) WriteBall(w, obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) WriteBallsUnder(w, obj.GetChild(i));
    }

    /// <summary>
    /// The tag alone brings an object here, so the Ball component and the body may each be absent;
    /// their fields are then null, which a check can tell from false.
    /// </summary>
    private static void WriteBall(Utf8JsonWriter w, SceneObject obj)
    {
        var ball = obj.GetComponent<Ball>();
        w.WriteStartObject();
        w.WriteString("name", obj.Name);
        w.WriteString("tag", obj.Tag);
        var p = obj.Transform.Position;
        w.WriteStartArray("position");
        WriteFloatValue(w, p.X);
        WriteFloatValue(w, p.Y);
        WriteFloatValue(w, p.Z);
        w.WriteEndArray();
        w.WriteString("layer", obj.LayerName);
        // The ball's own body handle once it has started, else the body on its object.
        var body = ball?.Body ?? obj.GetComponent<Rigidbody>();
        if (body is null) w.WriteNull("kinematic");
        else w.WriteBoolean("kinematic", body.IsKinematic);
        if (ball is null) w.WriteNull("counted");
        else w.WriteBoolean("counted", ball.Counted);
        w.WriteEndObject();
    }

    /// <summary>
    /// Parts looked up in the scene may be missing and are then null. The buttons, panels and
    /// tutorial units taken from GameObjects are read without a null test, so they must be set
    /// before a dump.
    /// </summary>
    private static void WriteInterface(Utf8JsonWriter w, GameSession session)
    {
        var scene = session.Scene;
        var objects = session.Objects;
        w.WriteStartObject("ui");
        WriteText(w, "levelText", FindComponent<LevelText>(scene)?.GetComponent<Text>());
        WriteText(w, "progressText", scene.FindIncludingHidden("Progress")?.GetComponent<Text>());
        var slider = scene.FindIncludingHidden("Slider")?.GetComponent<Slider>();
        if (slider is null) w.WriteNull("slider");
        else WriteFloat(w, "slider", slider.Value);
        var play = FindComponent<PlayButton>(scene);
        if (play is null) w.WriteNull("playSprite");
        else w.WriteString("playSprite", play.ShowsStop ? "stop" : "play");
        w.WriteBoolean("nextButton", objects.NextButton.ActiveInHierarchy);
        w.WriteBoolean("failurePanel", objects.FailurePanel.ActiveInHierarchy);
        WriteText(w, "failureText", objects.FailurePanel.FindChild("Message")?.GetComponent<Text>());
        w.WriteBoolean("stageButton", objects.StageSelectButton.ActiveInHierarchy);
        WriteShown(w, "stageList", FindComponent<StageList>(scene)?.SceneObject);
        WriteShown(w, "settingPanel", scene.FindIncludingHidden("SettingPanel"));
        WriteShown(w, "topText", FindComponent<PulsingHint>(scene)?.SceneObject);
        w.WriteBoolean("tutorial1", objects.TutorialUnit.ActiveInHierarchy);
        w.WriteBoolean("tutorial2", objects.TutorialUnit2.ActiveInHierarchy);
        var dimming = FindComponent<DimmingPanel>(scene)?.GetComponent<Image>();
        if (dimming is null) w.WriteNull("dimming");
        else WriteFloat(w, "dimming", dimming.Color.A);
        w.WriteBoolean("paused", scene.Paused);
        w.WriteNumber("speed", scene.Speed);
        // A missing guide and a guide that shows no drag both give a null hint.
        WriteHint(w, FindComponent<HintGuide>(scene)?.ShownDrag);
        w.WriteEndObject();
    }

    // The par ladder the hint shows, as the stage file gives it.
    private static void WriteHint(Utf8JsonWriter w, DragDefinition? drag)
    {
        if (drag is null) { w.WriteNull("hint"); return; }
        w.WriteStartObject("hint");
        w.WriteNumber("rail", drag.Rail);
        WriteFloat(w, "z0", drag.Z0);
        WriteFloat(w, "x1", drag.X1);
        WriteFloat(w, "z1", drag.Z1);
        w.WriteEndObject();
    }

    private static void WriteText(Utf8JsonWriter w, string name, Text? text)
    {
        if (text is null) w.WriteNull(name);
        else w.WriteString(name, text.Value);
    }

    /// <summary>
    /// Null means the object was not found; false means it is there but not active in the
    /// hierarchy.
    /// </summary>
    private static void WriteShown(Utf8JsonWriter w, string name, SceneObject? obj)
    {
        if (obj is null) w.WriteNull(name);
        else w.WriteBoolean(name, obj.ActiveInHierarchy);
    }

    private static void WriteObjects(Utf8JsonWriter w, Scene scene)
    {
        int total = 0, active = 0;
        // Both counts come from a single walk, and the callback adds to the locals above, so the
        // numbers are written only after it ends.
        scene.ForEachObject(obj =>
        {
            total++;
            if (obj.ActiveInHierarchy) active++;
        });
        w.WriteStartObject("objects");
        w.WriteNumber("total", total);
        w.WriteNumber("active", active);
        w.WriteEndObject();
    }

    private static void WriteAudio(Utf8JsonWriter w, Scene scene)
    {
        var audio = scene.Services.Audio;
        // Effects 1 to 3 are the sound manager's audio sources in component order; each counts
        // the plays the audio system made of its clip.
        var sources = new List<AudioSource>();
        // With no SoundEffects component the call is skipped and the list stays empty, so se1 to
        // se3 are all null.
        FindComponent<SoundEffects>(scene)?.SceneObject.GetComponents(sources);
        w.WriteStartObject("audio");
        for (int i = 0; i < 3; i++)
        {
            string key = $"se{i + 1}";
            // A missing source and a source without a clip are treated alike. With two sources,
            // se3 is null; two sources holding the same clip show the same count, because plays
            // are counted by clip.
            var clip = i < sources.Count ? sources[i].Clip : null;
            if (clip is null) w.WriteNull(key);
            else w.WriteNumber(key, audio.PlayCount(clip));
        }
        WriteFloat(w, "volume", audio.Volume);
        w.WriteEndObject();
    }

    private static void WriteVibrations(Utf8JsonWriter w, IVibrationService vibration)
    {
        w.WriteStartObject("vibrations");
        // Only the recording service keeps the numbers; with any other one the keys remain, with
        // null values.
        if (vibration is RecordingVibration recorded)
        {
            w.WriteNumber("count", recorded.Count);
            w.WriteNumber("last", recorded.LastDuration);
        }
        else
        {
            w.WriteNull("count");
            w.WriteNull("last");
        }
        w.WriteEndObject();
    }

    // ----- helpers -----

    private static void WriteFloat(Utf8JsonWriter w, string name, double value)
    {
        w.WritePropertyName(name);
        WriteFloatValue(w, value);
    }

    // Single-precision values are written in their shortest round-trip form, as the game sees them.
    private static void WriteFloatValue(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }

    /// <summary>
    /// JSON has no form for NaN or infinity and the writer throws on them, so they become null and
    /// one bad value does not cost the whole dump.
    /// </summary>
    private static void WriteFloatValue(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }

    /// <summary>
    /// Needed beside the double overload: without it a float would be widened first, and 0.1f would
    /// come out as 0.10000000149011612 instead of 0.1.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        WriteFloatValue(w, value);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, shown or hidden, depth first.</summary>
    private static T? FindComponent<T>(Scene scene) where T : Component
    {
        for (int i = 0; i < scene.Roots.Count; i++)
        {
            var found = FindComponentUnder<T>(scene.Roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Tests the object itself before its children and stops at the first match, so a parent wins
    /// over its descendants and an earlier sibling's subtree over a later one.
    /// </summary>
    private static T? FindComponentUnder<T>(SceneObject obj) where T : Component
    {
        var own = obj.GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindComponentUnder<T>(obj.GetChild(i));
            if (found is not null) return found;
        }
        return null;
    }
}
