using Hod.Engine;
using Hod.Engine.Platform;
using Hod.Game.Content;

namespace Hod.Scripting;

/// <summary>
/// What a run does for <c>--input</c>, <c>--report</c> and <c>--record</c>: checks the files before
/// play, puts the script and the recorder between the platform and the engine, and writes the report
/// lines after frames and once at exit.
/// </summary>
public sealed class ScriptedSession : IDisposable
{
    private readonly float? m_Every;
    private List<InputEvent>? m_Events;
    private StateReport? m_Report;
    private InputRecorder? m_Recorder;
    private float m_NextReportAt;
    private bool m_FinalWritten;
    private Func<bool>? m_StartAt;

    private ScriptedSession(float? every) => m_Every = every is > 0f ? every : null;

    public StateReport? Report => m_Report;

    public ScriptedPlatform? Script { get; private set; }

    /// <summary>
    /// Reads the script and opens the report and the recording; on a problem writes it to
    /// <paramref name="stderr"/> and gives the exit code (2 for a script, 3 for a file that cannot be written).
    /// </summary>
    public static ScriptedSession? Prepare(AppOptions options, int seed, TextWriter stderr, out int exitCode)
    {
        exitCode = 0;
        var session = new ScriptedSession(options.ReportEvery)
        {
            m_StartAt = options.StartAt == StartPlace.BuildArea ? BuildAreaStart.TryApply : null,
        };
        try
        {
            if (options.Input is string input)
                session.m_Events = InputScript.Load(input);
            if (options.Report is string report)
                session.m_Report = StateReport.Open(report);
            if (options.Record is string record)
                session.m_Recorder = InputRecorder.Open(record, seed);
            return session;
        }
        catch (InputScriptException ex)
        {
            stderr.WriteLine(ex.Message);
            exitCode = HodApp.ExitUsage;
        }
        catch (ReportFileException ex)
        {
            stderr.WriteLine(ex.Message);
            exitCode = HodApp.ExitDataFolder;
        }
        session.Dispose();
        return null;
    }

    /// <summary>The platform the engine should run on: the script adds to the devices, the recorder writes down what the game receives.</summary>
    public IPlatform Wrap(IPlatform platform)
    {
        if (m_Events is not null)
            platform = Script = new ScriptedPlatform(platform, m_Events);
        if (m_Recorder is not null)
            platform = m_Recorder.Wrap(platform);
        return platform;
    }

    /// <summary>After each frame: the start place once the scene can take it, and a report line when its time has come.</summary>
    public void AfterFrame()
    {
        if (m_StartAt is not null && m_StartAt())
            m_StartAt = null;
        if (m_Report is null || m_Every is not float every)
            return;
        float now = Time.UnscaledTime;
        if (now < m_NextReportAt - 1e-4f)
            return;
        m_Report.Write();
        while (m_NextReportAt <= now + 1e-4f)
            m_NextReportAt += every;
    }

    /// <summary>At the end of play, while the scene is still there: the last report line and the end of the recording.</summary>
    public void AtExit()
    {
        if (m_FinalWritten)
            return;
        m_FinalWritten = true;
        m_Recorder?.Finish();
        m_Report?.Write();
    }

    public void Dispose()
    {
        m_Report?.Dispose();
        m_Recorder?.Dispose();
    }
}
