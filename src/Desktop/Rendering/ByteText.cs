/*
 * Builds a line in a byte buffer allocated once, so numbers are written without making strings.
 * Clear starts a line and the Append overloads chain; their bytes all go through Put, which keeps
 * the terminating zero in place and silently drops what does not fit.
 */
namespace Hordeline.Desktop.Rendering;

/// <summary>A reusable zero-terminated ASCII line for text that changes every frame (the overlay).</summary>
internal sealed class ByteText
{
    private readonly byte[] buffer;
    private int length;

    public ByteText(int capacity = 256) => buffer = new byte[capacity];

    /// <summary>
    /// Includes the terminating zero, and views the live buffer, so a later Clear or Append changes
    /// its contents.
    /// </summary>
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, length + 1);

    /// <summary>Characters written (the terminating zero not counted).</summary>
    public int Length => length;

    public ByteText Clear()
    {
        length = 0;
        buffer[0] = 0;
        return this;
    }

    public ByteText Append(string ascii)
    {
        for (int i = 0; i < ascii.Length; i++)
        {
            Put((byte)(ascii[i] < 128 ? ascii[i] : '?'));
        }
        return this;
    }

    public ByteText Append(long value)
    {
        if (value < 0)
        {
            Put((byte)'-');
            value = -value;
        }
        // A long has at most 19 digits; they are produced lowest first and written out in reverse.
        Span<byte> digits = stackalloc byte[20];
        int n = 0;
        do
        {
            digits[n++] = (byte)('0' + (value % 10));
            value /= 10;
        }
        while (value > 0);
        while (n > 0)
        {
            Put(digits[--n]);
        }
        return this;
    }

    /// <summary>Appends with a fixed number of decimals.</summary>
    public ByteText Append(double value, int decimals)
    {
        if (value < 0)
        {
            Put((byte)'-');
            value = -value;
        }
        long scale = 1;
        for (int i = 0; i < decimals; i++)
        {
            scale *= 10;
        }
        // Rounding the whole number first lets carries reach the integer part: 1.999 with 2
        // decimals becomes 200, written 2.00.
        long scaled = (long)Math.Round(value * scale);
        Append(scaled / scale);
        if (decimals > 0)
        {
            Put((byte)'.');
            long frac = scaled % scale;
            // Stepping down by place keeps leading zeros: 5 at scale 100 gives 0, then 5.
            for (long s = scale / 10; s > 0; s /= 10)
            {
                Put((byte)('0' + (frac / s % 10)));
            }
        }
        return this;
    }

    private void Put(byte b)
    {
        // The last byte is reserved for the zero, so capacity 256 holds 255 characters.
        if (length < buffer.Length - 1)
        {
            buffer[length++] = b;
            buffer[length] = 0;
        }
    }
}
