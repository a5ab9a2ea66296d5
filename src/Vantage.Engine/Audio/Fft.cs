namespace Vantage.Engine;

/// <summary>A small in-place radix-2 fast Fourier transform, enough for a source's spectrum.</summary>
internal static class Fft
{
    /// <summary>
    /// Replaces (<paramref name="real"/>, <paramref name="imaginary"/>) by its discrete Fourier transform
    /// X_k = Σ x_n e^(−2πi·kn/N); N must be a power of two.
    /// </summary>
    public static void Forward(Span<float> real, Span<float> imaginary)
    {
        int n = real.Length;
        if (imaginary.Length != n)
            throw new ArgumentException($"Fft.Forward: {n} real and {imaginary.Length} imaginary values differ in length", nameof(imaginary));
        if (n == 0 || (n & (n - 1)) != 0)
            throw new ArgumentException($"Fft.Forward: the length {n} is not a power of two", nameof(real));

        // Bit-reversed order first, so the butterflies can work in place.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j)
            {
                (real[i], real[j]) = (real[j], real[i]);
                (imaginary[i], imaginary[j]) = (imaginary[j], imaginary[i]);
            }
        }

        for (int size = 2; size <= n; size <<= 1)
        {
            int half = size >> 1;
            double angle = -2 * Math.PI / size;
            for (int k = 0; k < half; k++)
            {
                double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                for (int start = 0; start < n; start += size)
                {
                    int a = start + k, b = a + half;
                    double tr = wr * real[b] - wi * imaginary[b];
                    double ti = wr * imaginary[b] + wi * real[b];
                    real[b] = (float)(real[a] - tr);
                    imaginary[b] = (float)(imaginary[a] - ti);
                    real[a] = (float)(real[a] + tr);
                    imaginary[a] = (float)(imaginary[a] + ti);
                }
            }
        }
    }
}
