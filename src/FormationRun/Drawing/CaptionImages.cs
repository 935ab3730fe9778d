using System.Numerics;
using FormationRun.Platform.Ui;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// Outlined captions drawn once into a texture of their own and copied to the window each frame. The outline
/// is the caption's letters drawn at 16 to 32 offsets round it: a software renderer blends every one of those
/// copies over the screen each frame, for a few words that change only now and then. A caption is drawn
/// again when its text, size, outline or colours change; its fading is applied when it is copied.
/// </summary>
/// <remarks>
/// The texture holds the caption premultiplied by its own alpha, built with the alpha blended separately
/// (one, one minus source alpha), so copying it with premultiplied blending gives the pixels the copies drawn
/// straight over the scene gave. Captions sit on whole pixels and the texture is copied one texel a pixel,
/// so its letters land on the same pixels as before.
/// </remarks>
internal sealed class CaptionImages(FontBook fonts) : IDisposable
{
    // GL's blend factors and equation for drawing into a caption's texture.
    private const int SourceAlpha = 0x0302, OneMinusSourceAlpha = 0x0303, One = 1, FuncAdd = 0x8006;
    // Textures grow in steps, so a caption whose count or size ticks up keeps its texture.
    private const int SizeStep = 32;
    // A caption not drawn for this many frames gives its texture back.
    private const int KeptFrames = 300;

    private sealed class Image
    {
        public RenderTexture2D Target;
        public string Text = "";
        public float Size, Spacing, Width;
        public Color Fill, Outline;
        public Vector2 Measured;
        public int Pad;
        public long LastUsed;
    }

    private readonly Dictionary<UiText, Image> _images = [];
    private readonly List<UiText> _stale = [];
    private long _frame;

    /// <summary>
    /// Draws <paramref name="text"/>'s caption into its texture if it changed. Call before the frame's scene
    /// is drawn: drawing into a texture midway would make the software renderer finish the scene so far first.
    /// </summary>
    public void Prepare(UiText text, Vector2 measured, float size, float spacing, float width)
    {
        var fill = UiPainter.ToRaylib(text.Color);
        var outline = UiPainter.ToRaylib(text.OutlineColor);
        if (!_images.TryGetValue(text, out var image)) _images[text] = image = new Image();
        image.LastUsed = _frame;
        if (image.Target.Id != 0 && string.Equals(image.Text, text.Text, StringComparison.Ordinal) && image.Size == size
            && image.Spacing == spacing && image.Width == width && Same(image.Fill, fill) && Same(image.Outline, outline))
            return;

        int pad = (int)MathF.Ceiling(width) + 2;
        int w = (int)MathF.Ceiling(measured.X) + 2 * pad, h = (int)MathF.Ceiling(measured.Y) + 2 * pad;
        if (image.Target.Id == 0 || image.Target.Texture.Width < w || image.Target.Texture.Height < h)
        {
            if (image.Target.Id != 0) Raylib.UnloadRenderTexture(image.Target);
            image.Target = Raylib.LoadRenderTexture(RoundUp(w), RoundUp(h));
        }
        (image.Text, image.Size, image.Spacing, image.Width, image.Fill, image.Outline, image.Measured, image.Pad) =
            (text.Text, size, spacing, width, fill, outline, measured, pad);
        Render(image);
    }

    /// <summary>Draws <paramref name="text"/>'s prepared caption with its letters' top-left at <paramref name="at"/>, faded to <paramref name="opacity"/>; false when it has none.</summary>
    public bool Draw(UiText text, Vector2 at, float opacity)
    {
        if (!_images.TryGetValue(text, out var image) || image.LastUsed != _frame) return false;
        byte shown = (byte)Math.Clamp(MathF.Round(opacity * 255f), 0f, 255f);
        if (shown == 0) return true;
        int w = (int)MathF.Ceiling(image.Measured.X) + 2 * image.Pad, h = (int)MathF.Ceiling(image.Measured.Y) + 2 * image.Pad;
        // The caption sits at the texture's top-left as drawn; GL keeps a texture's rows bottom up.
        var source = new Rectangle(0, image.Target.Texture.Height - h, w, -h);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(image.Target.Texture, source, at - new Vector2(image.Pad), new Color(shown, shown, shown, shown));
        Raylib.EndBlendMode();
        return true;
    }

    /// <summary>Gives back the textures of captions not drawn for a while; call once a frame.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (text, image) in _images)
            if (_frame - image.LastUsed > KeptFrames) _stale.Add(text);
        foreach (var text in _stale)
        {
            Raylib.UnloadRenderTexture(_images[text].Target);
            _images.Remove(text);
        }
        _stale.Clear();
    }

    private void Render(Image image)
    {
        Raylib.BeginTextureMode(image.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var at = new Vector2(image.Pad);
        DrawOutline(image, at);
        Raylib.DrawTextEx(fonts.Font, image.Text, at, image.Size, image.Spacing, image.Fill);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    // The letters drawn in the outline colour at offsets all round fill a ring of the given width; a wide
    // ring takes an inner round too, so that no gap shows between the offsets.
    private void DrawOutline(Image image, Vector2 at)
    {
        float width = image.Width;
        int steps = width > 2f ? 16 : 8;
        int firstRound = width > 2f ? 0 : 1;
        var colour = image.Outline with { A = UiPainter.LayerAlpha(image.Outline.A, steps * (2 - firstRound)) };
        if (colour.A == 0) return;
        for (int round = firstRound; round < 2; round++)
        {
            float radius = round == 0 ? width / 2f : width;
            for (int i = 0; i < steps; i++)
            {
                float angle = i * MathF.Tau / steps;
                Raylib.DrawTextEx(fonts.Font, image.Text, at + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), image.Size, image.Spacing, colour);
            }
        }
    }

    private static int RoundUp(int pixels) => (pixels + SizeStep - 1) / SizeStep * SizeStep;

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var image in _images.Values) Raylib.UnloadRenderTexture(image.Target);
        _images.Clear();
    }
}
