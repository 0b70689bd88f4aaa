/*
 * Checks WaveFile.Encode by letting raylib decode the bytes and comparing format and levels with
 * the input.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.Tests.Audio;

public sealed class WaveFileTests
{
    [Fact]
    public unsafe void Raylib_decodes_the_encoded_samples_back_with_their_rate_and_levels()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -2f, 0.25f];

        // The wave and its decoded samples are native memory that the garbage collector does not
        // free, hence the nested finally blocks.
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(samples, 22050));
        try
        {
            Assert.Equal((8u, 22050u, 16u, 1u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
            var decoded = Raylib.LoadWaveSamples(wave);
            try
            {
                // Levels beyond full scale are held at it.
                float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0.25f];
                // The decoded samples are a bare pointer without a length; the count of 8 checked
                // above keeps this loop inside them.
                for (var i = 0; i < expected.Length; i++)
                {
                    // 16-bit steps are about 0.00003, so three decimals leave room for rounding.
                    Assert.Equal(expected[i], decoded[i], 3);
                }
            }
            finally
            {
                Raylib.UnloadWaveSamples(decoded);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
