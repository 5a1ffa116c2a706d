namespace Undertow.Platform.UI;

public enum FillMethod { None, Horizontal, Radial }

/// <summary>
/// A coloured (optionally textured) rectangle. With a fill method only part of it is drawn:
/// <see cref="FillMethod.Horizontal"/> from the left edge, <see cref="FillMethod.Radial"/> as a
/// sweep from twelve o'clock around the centre (clockwise unless <see cref="FillClockwise"/> is off),
/// covering <see cref="FillAmount"/> of the whole.
/// </summary>
public sealed class Image : Graphic
{
    public FillMethod FillMethod = FillMethod.None;
    public float FillAmount = 1f;
    public bool FillClockwise = true;

    /// <summary>A texture resource drawn over the rectangle (scene data names its path); null for a plain colour.</summary>
    public Rendering.Texture? Texture;

    /// <summary>Set <see cref="FillAmount"/>, kept within 0..1; a slider's change binding can call it.</summary>
    public void SetFillAmount(float amount) => FillAmount = Math.Clamp(amount, 0f, 1f);
}
