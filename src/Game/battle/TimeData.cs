using Orbit.Engine;

/// <summary>
/// The match clock: counts whole seconds of game time from TotalTime and shows them as mm:ss
/// (minutes keep growing past 99). It stands still while the time scale is 0. A negative start
/// value switches the clock off and leaves the label as the designer set it.
/// </summary>
public sealed class TimeData : Component
{
    public int TotalTime;
    public Label? TimeText;
    public int mumite;
    public int second;
    public string _mumite = "";
    public string _second = "";

    protected override void OnStart() => StartSequence(Tick());

    private IEnumerator<Wait?> Tick()
    {
        // One wait, reused for every tick.
        var oneSecond = Wait.Seconds(1);
        while (TotalTime >= 0)
        {
            yield return oneSecond;
            TotalTime++;
            second = TotalTime % 60;
            mumite = TotalTime / 60;
            _second = second <= 9 ? ":0" + second : ":" + second;
            _mumite = mumite <= 9 ? "0" + mumite : mumite.ToString();
            if (TimeText.IsLive())
            {
                TimeText.Text = _mumite + _second;
            }
        }
    }
}
