using System.Numerics;
using Orbit.Desktop.Input;

namespace Orbit.Desktop.Tests.Input;

public sealed class SteerInputTests
{
    private const float Diagonal = 0.70710677f;

    [Theory]
    [InlineData(false, false, false, false, 0f, 0f, 0f, 0f)]
    [InlineData(false, true, false, false, 0f, 0f, 1f, 0f)]
    [InlineData(true, false, false, false, 0f, 0f, -1f, 0f)]
    [InlineData(false, false, true, false, 0f, 0f, 0f, 1f)]
    [InlineData(false, false, false, true, 0f, 0f, 0f, -1f)]
    [InlineData(false, true, true, false, 0f, 0f, Diagonal, Diagonal)]
    [InlineData(true, true, false, false, 0f, 0f, 0f, 0f)]
    [InlineData(false, false, true, true, 0f, 0f, 0f, 0f)]
    // A gamepad reports down as positive y: pushing the stick up steers up the screen.
    [InlineData(false, false, false, false, 0f, -1f, 0f, 1f)]
    [InlineData(false, false, false, false, 1f, 0f, 1f, 0f)]
    // Inside the dead zone the stick is at rest.
    [InlineData(false, false, false, false, 0.15f, -0.1f, 0f, 0f)]
    // Keys and stick together never exceed full travel.
    [InlineData(false, true, false, false, 1f, 0f, 1f, 0f)]
    [InlineData(false, false, true, false, 1f, 0f, Diagonal, Diagonal)]
    // Broken readings are ignored rather than poisoning the steering.
    [InlineData(false, true, false, false, float.NaN, float.PositiveInfinity, 1f, 0f)]
    public void Keys_and_stick_combine_into_one_steering_value(bool left, bool right, bool up, bool down, float stickX, float stickY, float x, float y)
    {
        Vector2 steer = SteerInput.Combine(left, right, up, down, stickX, stickY);
        Assert.Equal(x, steer.X, 4);
        Assert.Equal(y, steer.Y, 4);
        Assert.True(steer.Length() <= 1.0001f);
    }

    [Fact]
    public void Stick_travel_grows_smoothly_from_the_edge_of_the_dead_zone()
    {
        float justPast = SteerInput.Combine(false, false, false, false, SteerInput.StickDeadZone + 0.01f, 0f).X;
        float half = SteerInput.Combine(false, false, false, false, 0.6f, 0f).X;
        float full = SteerInput.Combine(false, false, false, false, 1f, 0f).X;
        Assert.InRange(justPast, 0f, 0.05f);
        Assert.InRange(half, 0.4f, 0.6f);
        Assert.Equal(1f, full, 4);
    }
}
