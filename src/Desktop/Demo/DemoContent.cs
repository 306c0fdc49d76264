using Engine.Runtime;
using Engine.Audio;
using Engine.Rendering;

namespace Desktop.Demo;

/// <summary>The demo's procedural assets: a round sprite and a click.</summary>
internal static class DemoContent
{
    public static Texture2D Disc(int size = 128)
    {
        var tex = new Texture2D(size, size, "Disc");
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Soft one-pixel edge; a lighter rim towards the top so the sprite reads as a sprite, not a box.
                float a = Math.Clamp(r - d, 0f, 1f);
                float shade = 0.8f + 0.2f * (dy / r);
                tex.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        }
        return tex;
    }

    public static AudioClip Click()
    {
        const int RATE = 44100;
        var samples = new short[RATE * 40 / 1000];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Exp(-t * 90f);
            samples[i] = (short)(MathF.Sin(2 * MathF.PI * 880f * t) * env * 14000f);
        }
        return new AudioClip("Click", samples, RATE);
    }
}
