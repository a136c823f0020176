using System.Text;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts on screen, kept between frames so drawing a label
/// does not convert (and allocate) its text every frame. Texts that keep changing (a clock)
/// fill it up; it is simply emptied when it grows large.
/// </summary>
internal sealed class TextCache
{
    public const int MaxEntries = 2048;

    private readonly Dictionary<string, byte[]> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<int, byte[]> masks = [];

    public int Count => texts.Count;

    public byte[] Get(string text)
    {
        if (!texts.TryGetValue(text, out var bytes))
        {
            if (texts.Count >= MaxEntries)
            {
                texts.Clear();
            }
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
            texts[text] = bytes;
        }
        return bytes;
    }

    /// <summary>A row of password dots (drawn as '*', which the default font has) of this length.</summary>
    public byte[] Mask(int length)
    {
        length = Math.Clamp(length, 0, 4096);
        if (!masks.TryGetValue(length, out var bytes))
        {
            bytes = new byte[length + 1];
            Array.Fill(bytes, (byte)'*', 0, length);
            masks[length] = bytes;
        }
        return bytes;
    }
}
