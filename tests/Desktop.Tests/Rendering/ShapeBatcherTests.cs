using System.Numerics;
using Orbit.Desktop.Rendering;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

public sealed class ShapeBatcherTests
{
    /// <summary>
    /// The look rides in the transform's bottom row; the shader splits the last value into a code
    /// (unlit bit, crack hundredths) and alpha. Neither may leak into the other.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(1f, true, 0f)]
    [InlineData(0f, true, 0f)]
    [InlineData(0.5f, false, 0.75f)]
    [InlineData(1f, true, 1f)]
    [InlineData(0.999f, false, 0.01f)]
    [InlineData(2f, true, 3f)]
    [InlineData(float.NaN, true, float.NaN)]
    public void The_look_packed_into_a_transform_reads_back_as_the_shader_reads_it(float alpha, bool unlit, float crack)
    {
        var model = Space.Model(new Vector3(3, 0, -10), MathX.Euler(0, 30, 0), new Vector3(0.5f, 1, 0.5f));
        var expectedRows = (model.M11, model.M22, model.M14, model.M34);
        ShapeBatcher.Pack(ref model, new Rgba(0.2f, 0.4f, 0.6f, alpha), unlit, crack);

        // As the vertex shader does it.
        float code = MathF.Floor(model.M44);
        float readUnlit = code % 2f;
        float readCrack = MathF.Floor(code / 2f) / 100f;
        float readAlpha = (model.M44 - code) / 0.998f;

        float wantAlpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f;
        float wantCrack = float.IsFinite(crack) ? Math.Clamp(crack, 0f, 1f) : 0f;
        Assert.Equal(unlit ? 1f : 0f, readUnlit);
        Assert.Equal(wantCrack, readCrack, 2);
        Assert.Equal(wantAlpha, readAlpha, 3);
        Assert.Equal((0.2f, 0.4f, 0.6f), (model.M41, model.M42, model.M43));
        // The transform itself is untouched.
        Assert.Equal(expectedRows, (model.M11, model.M22, model.M14, model.M34));
    }
}
