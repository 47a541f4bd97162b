using System.Globalization;
using System.Numerics;
using System.Text;
using Hod.Engine;
using Hod.Engine.Platform;

namespace Hod.Scripting;

/// <summary>
/// The <c>--record</c> file: the input the game receives, written as an input script on the same clock,
/// with the seed at the top, so that <c>--input FILE --seed N</c> plays the session again. Lines are
/// written as they happen; the end of the session is written as a <c>quit</c>.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter m_Writer;
    private readonly bool[] m_Held = new bool[(int)KeyCode.Count];
    private bool m_PointerHeld;
    private Vector2 m_Pointer;
    private int m_Events;
    private bool m_Finished;
    private double m_LastFrameStart;

    private InputRecorder(StreamWriter writer, string path)
    {
        m_Writer = writer;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Starts the recording file (its folder created); throws <see cref="ReportFileException"/> when it cannot be written.</summary>
    public static InputRecorder Open(string path, int seed)
    {
        string full = System.IO.Path.GetFullPath(path);
        StreamWriter writer;
        try
        {
            if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir)
                Directory.CreateDirectory(dir);
            writer = new StreamWriter(full, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReportFileException($"The recording cannot be written to {full}: {ex.Message}");
        }
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# Hod input recording, seed {seed}"));
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# replay: --input {System.IO.Path.GetFileName(full)} --seed {seed}"));
        writer.WriteLine("# seconds  event  arguments");
        writer.Flush();
        return new InputRecorder(writer, full);
    }

    /// <summary>A platform that passes everything through and writes down what its input reports.</summary>
    public IPlatform Wrap(IPlatform platform) => new RecordingPlatform(platform, this);

    /// <summary>
    /// Ends the recording with a quit in the last frame that ran, so that a replay ends after the same
    /// frame whatever ended this session (a close, a signal, a time limit).
    /// </summary>
    public void Finish()
    {
        if (m_Finished)
            return;
        m_Finished = true;
        Add(new InputEvent(m_LastFrameStart, InputEventKind.Quit));
        m_Writer.Flush();
    }

    public void Dispose()
    {
        try
        {
            m_Writer.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private void Observe(RawInput input, int width, int height)
    {
        if (m_Finished)
            return;
        m_LastFrameStart = Time.UnscaledTime;
        if (m_Events >= InputScript.MaxEvents - 1)
            return;
        // The frame about to run starts at this clock; a replay applies the event in the same frame.
        double t = m_LastFrameStart;
        int before = m_Events;
        Vector2 p = input.PointerPosition;
        float fx = System.Math.Clamp(p.X / System.Math.Max(1, width), 0f, 1f);
        float fy = System.Math.Clamp(1f - p.Y / System.Math.Max(1, height), 0f, 1f);
        bool down = input.PointerWentDown || (input.PointerHeld && !m_PointerHeld);
        if (down)
            Add(new InputEvent(t, InputEventKind.Press, fx, fy));
        else if (input.PointerHeld && p != m_Pointer)
            Add(new InputEvent(t, InputEventKind.Move, fx, fy));
        if (input.PointerWentUp || (!input.PointerHeld && (m_PointerHeld || down)))
            Add(new InputEvent(t, InputEventKind.Release));
        m_PointerHeld = input.PointerHeld;
        m_Pointer = p;

        for (int i = 1; i < (int)KeyCode.Count; i++)
        {
            bool held = input.KeysHeld[i];
            var key = (KeyCode)i;
            if (held && !m_Held[i])
                Add(new InputEvent(t, InputEventKind.KeyDown, Key: key));
            else if (!held && m_Held[i])
                Add(new InputEvent(t, InputEventKind.KeyUp, Key: key));
            else if (!held && input.KeysWentDown[i])
                Add(new InputEvent(t, InputEventKind.Key, Key: key));
            m_Held[i] = held;
        }
        if (input.Typed.Count > 0)
            Add(new InputEvent(t, InputEventKind.Type, Text: new string([.. input.Typed])));
        if (m_Events != before)
            m_Writer.Flush();
    }

    private void Add(InputEvent e)
    {
        m_Writer.WriteLine(InputScript.Format(e));
        m_Events++;
    }

    private sealed class RecordingPlatform(IPlatform inner, InputRecorder recorder) : WrappedPlatform(inner)
    {
        public override void PollInput(RawInput input)
        {
            Inner.PollInput(input);
            recorder.Observe(input, Inner.ScreenWidth, Inner.ScreenHeight);
            // The close button (or a script's quit) ends the session after this frame.
            if (Inner.CloseRequested)
                recorder.Finish();
        }
    }
}
