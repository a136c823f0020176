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
}
