/// <summary>A homing bomb of the tracking-bomb skill.</summary>
public sealed class TrackingBullet : PlayerBullet
{
}
