namespace Gallimore.Desktop.Rendering;

/// <summary>
/// A texture's smaller levels worked out on the CPU, each from the one above by the filter the GL
/// driver uses when asked to make them (each texel sampled bilinearly at its centre), so that a
/// sprite looks the same. Done on a worker while the game starts, it spares the first frame the
/// driver's own mipmap pass, which on a software driver costs far more than the pixels do.
/// </summary>
public static class MipChain
{
    /// <summary>Number of levels down to 1 × 1, as raylib counts them.</summary>
    public static int Levels(int width, int height) => 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height)));

    /// <summary>Level 0 (<paramref name="rgba"/>) followed by every smaller level, in one buffer.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var levels = Levels(width, height);
        var total = 0L;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var result = new byte[total];
        Buffer.BlockCopy(rgba, 0, result, 0, rgba.Length);
        int srcOffset = 0, sw = width, sh = height, dstOffset = rgba.Length;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Downsample(result, srcOffset, sw, sh, dstOffset, dw, dh);
            srcOffset = dstOffset;
            dstOffset += dw * dh * 4;
            (sw, sh) = (dw, dh);
        }
        return result;
    }

    private static void Downsample(byte[] buf, int src, int sw, int sh, int dst, int dw, int dh)
    {
        float kx = (float)sw / dw, ky = (float)sh / dh;
        for (var y = 0; y < dh; y++)
        {
            var v = (y + 0.5f) * ky - 0.5f;
            var y0 = (int)MathF.Floor(v);
            var fy = v - y0;
            int ya = Math.Clamp(y0, 0, sh - 1), yb = Math.Clamp(y0 + 1, 0, sh - 1);
            for (var x = 0; x < dw; x++)
            {
                var u = (x + 0.5f) * kx - 0.5f;
                var x0 = (int)MathF.Floor(u);
                var fx = u - x0;
                int xa = Math.Clamp(x0, 0, sw - 1), xb = Math.Clamp(x0 + 1, 0, sw - 1);
                int p00 = src + (ya * sw + xa) * 4, p10 = src + (ya * sw + xb) * 4;
                int p01 = src + (yb * sw + xa) * 4, p11 = src + (yb * sw + xb) * 4;
                var o = dst + (y * dw + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var top = buf[p00 + c] + (buf[p10 + c] - buf[p00 + c]) * fx;
                    var bottom = buf[p01 + c] + (buf[p11 + c] - buf[p01 + c]) * fx;
                    buf[o + c] = (byte)Math.Clamp((int)(top + (bottom - top) * fy + 0.5f), 0, 255);
                }
            }
        }
    }
}
