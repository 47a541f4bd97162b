/*
 * Records log messages between construction and Dispose, so a test can count warnings or require
 * silence. Log.MessageReceived is a static event: without Dispose the instance stays subscribed
 * and goes on collecting messages from later tests.
 */
namespace Hod.Game.Tests.Meshes;

/// <summary>Collects the engine's log messages while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, LogKind Kind)> m_Entries = [];

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(string Message, LogKind Kind)> Entries => m_Entries;

    public bool Has(LogKind kind, string text) =>
        m_Entries.Exists(e => e.Kind == kind && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Counts one kind only, so unrelated messages do not disturb a test that expects an exact
    /// number of warnings.
    /// </summary>
    public int Count(LogKind kind) => m_Entries.Count(e => e.Kind == kind);

    private void OnMessage(string message, string stackTrace, LogKind kind) => m_Entries.Add((message, kind));

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
