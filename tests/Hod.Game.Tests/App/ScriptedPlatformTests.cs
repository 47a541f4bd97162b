/*
 * Feeds parsed input scripts to a ScriptedPlatform and checks what it reports when polled once per
 * frame. The first test collects four frames and compares pointer, keys and text between them; the
 * second parses single lines and sends them through Format and back.
 */
using Hod.Engine.Platform;
using Hod.Scripting;

namespace Hod.Game.Tests.App;

/// <summary>What the scripted platform reports frame by frame, as a mouse and keyboard would.</summary>
public sealed class ScriptedPlatformTests
{
    [Fact]
    public void ATapAndAKeyLastOneFrameAndLongTypingIsSpreadWithoutSplittingACharacter()
    {
        // Each "a😀" is three UTF-16 units, 90 in all: too much for one frame, with surrogate pairs
        // that a careless cut could split.
        string typed = string.Concat(Enumerable.Repeat("a😀", 30));
        List<InputEvent> events = InputScript.Parse($"0 tap 0.25 0.75\n0 key Left\n0 keydown Space\n0 type {typed}\n", "t.txt");
        // On a 400 by 200 screen, 0.25 across is pixel 100. The script measures down from the top,
        // so 0.75 becomes 50 pixels from the bottom.
        using var platform = new ScriptedPlatform(new HeadlessPlatform(400, 200), events);
        var frames = new List<(bool Down, bool Held, bool Up, Vector2 At, bool Left, bool Space, string Typed)>();
        for (int i = 0; i < 4; i++)
        {
            var input = new RawInput();
            platform.PollInput(input);
            frames.Add((input.PointerWentDown, input.PointerHeld, input.PointerWentUp, input.PointerPosition,
                input.KeysHeld[(int)KeyCode.LeftArrow], input.KeysHeld[(int)KeyCode.Space], new string([.. input.Typed])));
        }

        // Pressed at a quarter across and a quarter up from the bottom (pixels have their origin bottom left).
        Assert.Equal((true, true, false, new Vector2(100f, 50f), true, true), (frames[0].Down, frames[0].Held, frames[0].Up, frames[0].At, frames[0].Left, frames[0].Space));
        // One frame later the tap is released and the Left key is up, but Space is still held,
        // because keydown lasts until something lifts it.
        Assert.Equal((false, false, true, false, true), (frames[1].Down, frames[1].Held, frames[1].Up, frames[1].Left, frames[1].Space));
        Assert.Equal((false, false, false), (frames[2].Down, frames[2].Held, frames[2].Up));
        Assert.Equal(typed, string.Concat(frames.Select(f => f.Typed)));
        Assert.All(frames, f => Assert.False(f.Typed.Length > 0 && char.IsHighSurrogate(f.Typed[^1]), f.Typed));
        Assert.True(frames[1].Typed.Length > 0, "typing more than a frame's share goes on in the next frame");
    }

    /// <summary>
    /// "\s" keeps a leading space that would be trimmed, and "\#" a literal hash. A bare hash
    /// starts a comment only after a space, so "a#b" stays whole.
    /// </summary>
    [Theory]
    [InlineData("1 type \\sZoë\\#2\\\\ ", " Zoë#2\\")]
    [InlineData("1 type a # b", "a")]
    [InlineData("1 type a#b", "a#b")]
    public void TypedTextKeepsItsInnerSpacesAndEscapesAndSurvivesARecording(string line, string text)
    {
        InputEvent e = Assert.Single(InputScript.Parse(line, "t.txt"));
        Assert.Equal(text, e.Text);
        Assert.Equal(text, Assert.Single(InputScript.Parse(InputScript.Format(e), "t.txt")).Text);
    }
}
