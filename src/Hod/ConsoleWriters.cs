using System.Text;

namespace Hod;

/// <summary>
/// The console's output and error writers, set up on another thread as the program starts: making
/// them (the terminal, the encoding, the streams) took about 15 ms before the options were read,
/// and most runs write nothing until they end. A writer waits for its console writer the first time
/// something is written through it.
/// </summary>
internal static class ConsoleWriters
{
    public static (TextWriter Out, TextWriter Error) Start()
    {
        Task<TextWriter> output = Task.Run(() => Console.Out);
        Task<TextWriter> error = Task.Run(() => Console.Error);
        return (new Deferred(output), new Deferred(error));
    }

    private sealed class Deferred(Task<TextWriter> writer) : TextWriter
    {
        private TextWriter Inner => writer.GetAwaiter().GetResult();

        public override Encoding Encoding => Inner.Encoding;

        public override IFormatProvider FormatProvider => Inner.FormatProvider;

        public override string NewLine
        {
            get => Inner.NewLine;
#pragma warning disable CS8765 // the base property takes null as the default line end
            set => Inner.NewLine = value;
#pragma warning restore CS8765
        }

        public override void Write(char value) => Inner.Write(value);

        public override void Write(string? value) => Inner.Write(value);

        public override void Write(char[] buffer, int index, int count) => Inner.Write(buffer, index, count);

        public override void Write(ReadOnlySpan<char> buffer) => Inner.Write(buffer);

        public override void WriteLine() => Inner.WriteLine();

        public override void WriteLine(string? value) => Inner.WriteLine(value);

        public override void WriteLine(ReadOnlySpan<char> buffer) => Inner.WriteLine(buffer);

        public override void Flush() => Inner.Flush();

        public override Task FlushAsync() => Inner.FlushAsync();
    }
}
