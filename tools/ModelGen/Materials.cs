using System.Numerics;

namespace ModelGen;

/// <summary>The shared surface looks of the vehicles.</summary>
public static class Materials
{
    public static readonly Mat Glass = new("Glass", Mat.Hex("#1C262E"), 0.0f, 0.06f);
    public static readonly Mat Trim = new("Trim", Mat.Hex("#1E1F21"), 0.0f, 0.72f);
    public static readonly Mat Interior = new("Interior", Mat.Hex("#34363A"), 0.0f, 0.9f);
    public static readonly Mat Upholstery = new("Upholstery", Mat.Hex("#4A4D54"), 0.0f, 0.95f);
    public static readonly Mat TrimGloss = new("TrimGloss", Mat.Hex("#0E0F10"), 0.0f, 0.25f);
    public static readonly Mat Chrome = new("Chrome", Mat.Hex("#C9CDD2"), 1.0f, 0.12f);
    public static readonly Mat Plate = new("Plate", Mat.Hex("#E8E8E2"), 0.0f, 0.5f) { Texture = "plate" };
    public static readonly Mat LampHead = new("LampHead", Mat.Hex("#D8DEE4"), 0.3f, 0.05f);
    public static readonly Mat LampTail = new("LampTail", Mat.Hex("#8E1016"), 0.0f, 0.1f);
    public static readonly Mat LampIndicator = new("LampIndicator", Mat.Hex("#D07A14"), 0.0f, 0.1f);
    public static readonly Mat LampReverse = new("LampReverse", Mat.Hex("#E4E4E4"), 0.0f, 0.1f);
    public static readonly Mat Reflector = new("Reflector", Mat.Hex("#A0141A"), 0.0f, 0.2f);
    public static readonly Mat Steel = new("Steel", Mat.Hex("#5A5E63"), 0.9f, 0.45f);
    public static readonly Mat Underbody = new("Underbody", Mat.Hex("#141517"), 0.0f, 0.9f);
    public static readonly Mat Wood = new("Deck", Mat.Hex("#8A6A48"), 0.0f, 0.85f) { Texture = "deck" };

    /// <summary>A plain number plate: light field, dark border and characters.</summary>
    public static Image PlateImage()
    {
        var image = new Image(128, 32, Rgba.Gray(0.92f));
        image.Fill(0f, 0f, 1f, 0.09f, Rgba.Gray(0.12f));
        image.Fill(0f, 0.91f, 1f, 1f, Rgba.Gray(0.12f));
        image.Fill(0f, 0f, 0.025f, 1f, Rgba.Gray(0.12f));
        image.Fill(0.975f, 0f, 1f, 1f, Rgba.Gray(0.12f));
        image.Fill(0.03f, 0.09f, 0.11f, 0.91f, Rgba.From(0.1f, 0.2f, 0.6f));
        float[] glyphs = [0.16f, 0.24f, 0.36f, 0.44f, 0.56f, 0.64f, 0.72f, 0.80f];
        foreach (float u in glyphs)
        {
            image.Fill(u, 0.25f, u + 0.05f, 0.75f, Rgba.Gray(0.15f));
            image.Fill(u + 0.012f, 0.37f, u + 0.038f, 0.63f, Rgba.Gray(0.92f));
        }
        return image;
    }

    /// <summary>Planks of a load deck.</summary>
    public static Image DeckImage()
    {
        var image = new Image(128, 128, Rgba.Gray(0.5f));
        image.Paint((u, v, _) =>
        {
            float plank = MathF.Floor(u * 8f);
            float grain = 0.9f + 0.1f * MathF.Sin(v * 60f + plank * 1.7f) * MathF.Sin(v * 13f + plank);
            float edge = (u * 8f - plank) < 0.06f ? 0.45f : 1f;
            float shade = (0.92f + 0.08f * ((plank * 37f) % 5f) / 5f) * grain * edge;
            return Rgba.From(shade, shade, shade);
        });
        return image;
    }

}
