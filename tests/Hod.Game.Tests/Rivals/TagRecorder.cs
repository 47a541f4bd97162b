namespace Hod.Game.Tests.Rivals;

/// <summary>What the tag manager drew in one pass: each texture and label with its rectangle, tint and transform.</summary>
internal sealed class TagRecorder : IHWPPainter
{
    public sealed record Drawn(Texture2D? Image, string? Text, Rect Rect, Color Tint, Matrix4x4 Matrix)
    {
        /// <summary>The rectangle's centre as it lands on the screen, after the transform.</summary>
        public Vector2 ScreenCentre => Vector2.Transform(Rect.Center, Matrix);

        /// <summary>The rotation of the transform in degrees (clockwise on the screen).</summary>
        public float Rotation => MathF.Atan2(Matrix.M12, Matrix.M11) * 180f / MathF.PI;
    }

    public List<Drawn> Items { get; } = [];

    public void Texture(Rect position, Texture2D? image) => Items.Add(new Drawn(image, null, position, Gui.Color, Gui.Matrix));

    public void Label(Rect position, ReadOnlySpan<char> text, GuiStyle style) => Items.Add(new Drawn(null, text.ToString(), position, Gui.Color, Gui.Matrix));

    public IEnumerable<Drawn> Textures(Texture2D? image) => Items.Where(d => d.Image is not null && ReferenceEquals(d.Image, image));

    /// <summary>The labels drawn in full colour (not their dark shadow copies).</summary>
    public IEnumerable<Drawn> Labels => Items.Where(d => d.Text is not null && d.Tint.R + d.Tint.G + d.Tint.B > 0f);

    /// <summary>Records every pass the manager draws from now on.</summary>
    public static TagRecorder Attach(HWPManager manager)
    {
        var r = new TagRecorder();
        manager.Painter = r;
        return r;
    }

    /// <summary>Runs one pass of the manager into a fresh record.</summary>
    public static TagRecorder Pass(HWPManager manager)
    {
        var r = new TagRecorder();
        IHWPPainter before = manager.Painter;
        manager.Painter = r;
        try
        {
            manager.DrawPass();
        }
        finally
        {
            manager.Painter = before;
        }
        return r;
    }
}
