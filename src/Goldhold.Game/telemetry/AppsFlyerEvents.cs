/*
 * Keeps a running total of minutes, restored from SaveManager before the routine that advances it
 * starts, and turns boost and collector upgrade events into reports while the behaviour is shown.
 * Each report goes through Send, which packs one key and value and does nothing when no
 * attribution service is installed.
 */
using System.Collections;
using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>Attribution events: minutes played, completed rewarded videos and upgrade progress.</summary>
public sealed class AppsFlyerEvents : Behaviour
{
    private const float Minute = 60f;

    internal int time;

    protected override void OnCreate()
    {
        time = SaveManager.GetTimeInGame();
        StartRoutine(TimeChecker());
    }

    protected override void OnShown()
    {
        Buster.BoosterReceived += RevardBuster;
        CollectorManager.Upgrade += SendProgress;
    }

    protected override void OnHidden()
    {
        // The session behind these events outlives the scene, so a handler left attached would
        // report again after the next OnShown.
        Buster.BoosterReceived -= RevardBuster;
        CollectorManager.Upgrade -= SendProgress;
    }

    // Game time: the count stands still while the game is frozen.
    private IEnumerator TimeChecker()
    {
        while (true)
        {
            yield return Wait.Seconds(Minute);
            // Raised before sending: a restored 4 is reported and saved as 5. A minute cut short
            // is not counted.
            time++;
            SendTime(time);
            SaveManager.SaveTimeInGame(time);
        }
    }

    private static void SendTime(int time)
    {
        Send("timer", "time", time.ToString(CultureInfo.InvariantCulture));
        Runtime.Log.Info("SendEvent Timer");
    }

    private void RevardBuster() => SendRevard("incom_x2");

    private static void SendRevard(string name)
    {
        Send("rv_finish", "placement", name);
        Runtime.Log.Info("SendEvent rv_finish");
    }

    private static void SendProgress(int count, int total) => Send("progress", "upgrade", count.ToString(CultureInfo.InvariantCulture));

    private static void Send(string name, string key, string value) =>
        PlatformServices.Attribution?.SendEvent(name, new Dictionary<string, string> { [key] = value });
}
