using Orbit.Desktop.Rendering;
using Orbit.Engine;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>
/// The high-visibility cores stay apart from the dark rim round them, from the dark field and
/// from the player's own darts as drawn, for normal colour vision and for each of the common
/// colour-vision deficiencies, simulated with the full-severity matrices of Machado, Oliveira and
/// Fernandes (2009) on linear RGB and compared in CIELAB.
/// </summary>
public sealed class HighVisibilityBulletsTests
{
    /// <summary>The least colour difference (CIE 1976) that reads as another colour at a glance; 2.3 is barely noticeable.</summary>
    private const double Apart = 40;

    private static readonly Rgba Field = new(0.02f, 0.03f, 0.08f);

    private static readonly double[][][] Visions =
    [
        [[1, 0, 0], [0, 1, 0], [0, 0, 1]],
        // protanopia
        [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]],
        // deuteranopia
        [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]],
        // tritanopia
        [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]],
    ];

    private static readonly string[] VisionNames = ["normal vision", "protanopia", "deuteranopia", "tritanopia"];

    public static TheoryData<BulletColors> Presets => new() { BulletColors.Yellow, BulletColors.Orange, BulletColors.Violet };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_core_stays_apart_from_its_rim_the_field_and_the_players_darts_for_every_vision(BulletColors preset)
    {
        var core = HighVisibilityBullets.Core(preset);
        // The player's dart as the painter draws it (its glow lifts it toward white).
        var dart = ShapeLook.Of([PlayerLooks.BulletMaterial], Shape.Arrow).Color;
        var problems = new List<string>();
        for (int v = 0; v < Visions.Length; v++)
        {
            foreach (var (name, other) in new[] { ("the rim", HighVisibilityBullets.Rim), ("the field", Field), ("the player's dart", dart) })
            {
                double difference = Difference(See(core, v), See(other, v));
                if (difference < Apart)
                {
                    problems.Add($"{preset} under {VisionNames[v]}: {difference:0.0} from {name}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Off_has_no_core_and_the_presets_step_round_to_it()
    {
        Assert.Equal(0f, HighVisibilityBullets.Core(BulletColors.Off).A);
        var seen = new List<BulletColors>();
        var c = BulletColors.Off;
        for (int i = 0; i < 4; i++)
        {
            c = HighVisibilityBullets.Next(c);
            seen.Add(c);
        }
        Assert.Equal([BulletColors.Yellow, BulletColors.Orange, BulletColors.Violet, BulletColors.Off], seen);
        Assert.True(HighVisibilityBullets.RimScale > 1f && HighVisibilityBullets.CoreScale < HighVisibilityBullets.RimScale);
    }

    // The colour as a viewer with this vision sees it, back in sRGB.
    private static double[] See(Rgba c, int vision)
    {
        double[] lin = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var m = Visions[vision];
        var seen = new double[3];
        for (int i = 0; i < 3; i++)
        {
            seen[i] = Gamma((m[i][0] * lin[0]) + (m[i][1] * lin[1]) + (m[i][2] * lin[2]));
        }
        return seen;
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Gamma(double c)
    {
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? 12.92 * c : (1.055 * Math.Pow(c, 1 / 2.4)) - 0.055;
    }

    private static double Difference(double[] a, double[] b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    private static (double L, double A, double B) Lab(double[] srgb)
    {
        double r = Linear(srgb[0]), g = Linear(srgb[1]), b = Linear(srgb[2]);
        double x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        double y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        double z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
