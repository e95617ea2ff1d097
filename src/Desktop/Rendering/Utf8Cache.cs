using System.Text;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn, made once per distinct string so drawing
/// text every frame marshals nothing.
/// </summary>
internal sealed class Utf8Cache
{
    // room for every screen's prepared counter labels as well as what is on screen
    private const int MaxEntries = 8192;
    private readonly Dictionary<string, byte[]> map = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (map.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }
        if (map.Count >= MaxEntries)
        {
            // labels that change every frame (timers) would otherwise grow this without end
            map.Clear();
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        map.Add(text, bytes);
        return bytes;
    }
}
