using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Drift;

/// <summary>
/// Keeps the debounced drift state of the level, scores the drift in progress with its growing
/// factor and the wall bonus, banks finished drifts into the level's total and drives the speed
/// read-out of the HUD.
/// </summary>
public sealed class DriftManager : Component
{
    public CarUI carUI = new();
    public float driftScore;
    public float totalDriftScore;
    public float totaledgeScore;
    public float EdgescoreR;
    public Text? driftScoreText;
    public Text? REdgeScoreText;
    public Text? LEdgeScoreText;
    public Text? totalDriftScoreText;
    public Text? totalEDGEScoreText;
    public GameObject? driftScoreMenu;
    public bool isDrifting;
    public bool saved;
    public float speed;
    public static bool redge;
    public static bool ledge;
    public bool isDriftingTemp;
    public float driftTime = 1f;
    public float driftFactorDelay = 1f;
    public Text? driftFactorText;
    public float driftFactor;
    public static DriftManager? instance;

    // every failing wheel schedules a stop check; two arrive per physics step, so they are
    // only due times, all dropped at once by the next slide report
    private readonly List<double> _stopChecks = new();
    private Routine? _factorRoutine;
    private bool _panelShownWithoutObject;

    /// <summary>The speed read-out widgets of the HUD.</summary>
    public sealed class CarUI
    {
        public Image? tachometerNeedle;
        public Text? speedText;
    }

    public int PendingStopChecks => _stopChecks.Count;

    public override void Start()
    {
        instance = this;
        StartRoutine(saveScore());
    }

    /// <summary>A wheel passed the slide test: the drift is on and no stop check may end it.</summary>
    public void StartDrfit()
    {
        _stopChecks.Clear();
        isDrifting = true;
    }

    /// <summary>A wheel failed the slide test: the drift ends <see cref="driftTime"/> from now unless a slide comes first.</summary>
    public void StopDrift() => _stopChecks.Add(Time.GameTime + driftTime);

    public override void Update()
    {
        ShowUI();
        DriftNormal();
        if (Input.GetKeyDown(Key.H) && EraseKeyActive) Prefs.DeleteAll();
    }

    /// <summary>Stop checks complete after the frame's routines, like the timed waits they stand for.</summary>
    public override void LateUpdate()
    {
        if (_stopChecks.Count == 0) return;
        double now = Time.GameTime + 1e-6;
        bool anyDue = false;
        int kept = 0;
        for (int i = 0; i < _stopChecks.Count; i++)
        {
            if (_stopChecks[i] <= now) anyDue = true;
            else _stopChecks[kept++] = _stopChecks[i];
        }
        _stopChecks.RemoveRange(kept, _stopChecks.Count - kept);
        if (anyDue && !isDriftingTemp) isDrifting = false;
    }

    /// <summary>Wiping every saved value on one key would cost a player everything by accident: developers only.</summary>
    private bool EraseKeyActive => Engine.Services.Get<GameOptions>()?.Dev == true;

    public void ShowUI()
    {
        float n = speed * 6f / 50f + 0.1f;
        if (speed > 0f)
        {
            if (carUI.speedText != null) carUI.speedText.SetNumber(4 * (int)speed);
            if (carUI.tachometerNeedle != null) carUI.tachometerNeedle.FillAmount = n;
        }
        else if (speed < 0f)
        {
            if (carUI.speedText != null) carUI.speedText.SetNumber(4 * (int)-speed);
            if (carUI.tachometerNeedle != null) carUI.tachometerNeedle.FillAmount = -2f * n;
        }
    }

    public void DriftNormal()
    {
        if (isDrifting)
        {
            if (redge) EdgescoreR += speed / 50f;
            if (ledge) EdgescoreR += speed / 50f;
            if (isDriftingTemp) driftScore += speed / 100f;
            if (!PanelShown)
            {
                SetPanel(true);
                _factorRoutine = StartRoutine(DriftFactor());
            }
            driftScoreText?.SetNumber(Whole(driftScore));
            REdgeScoreText?.SetNumber(Whole(EdgescoreR));
            LEdgeScoreText?.SetNumber(Whole(EdgescoreR));
            saved = false;
        }
        else
        {
            if (!saved)
            {
                saved = true;
                totalDriftScore += driftScore * driftFactor + 2f * EdgescoreR;
                driftScore = 0f;
                totaledgeScore = EdgescoreR;
                if (totalDriftScoreText != null) totalDriftScoreText.Content = TextFormats.Grouped((long)MathF.Floor(totalDriftScore));
                if (totalEDGEScoreText != null) totalEDGEScoreText.Content = TextFormats.Grouped((long)MathF.Floor(totaledgeScore));
            }
            if (PanelShown)
            {
                SetPanel(false);
                StopRoutine(_factorRoutine);
                _factorRoutine = null;
                driftFactor = 1f;
            }
        }
    }

    private IEnumerator<Wait?> DriftFactor()
    {
        while (true)
        {
            if (driftFactorText != null)
                driftFactorText.Content = driftFactor.ToString("G7", System.Globalization.CultureInfo.CurrentCulture) + "x";
            // a wait is only a duration: one per delay value serves every step of every drift
            if (_factorWait == null || _factorWaitFor != driftFactorDelay)
            {
                _factorWaitFor = driftFactorDelay;
                _factorWait = Wait.Seconds(driftFactorDelay);
            }
            yield return _factorWait;
            if (driftFactor < 2f) driftFactor += 0.1f;
        }
    }

    private IEnumerator<Wait?> saveScore()
    {
        while (true)
        {
            yield return SaveEvery;
            Prefs.SetInt("TotalScore", (int)MathF.Floor(totalDriftScore));
            if (totalEDGEScoreText != null) totalEDGEScoreText.Content = TextFormats.Grouped((long)MathF.Floor(totaledgeScore));
        }
    }

    private bool PanelShown => driftScoreMenu != null ? driftScoreMenu.ActiveSelf : _panelShownWithoutObject;

    private void SetPanel(bool shown)
    {
        if (driftScoreMenu != null) driftScoreMenu.SetActive(shown);
        else _panelShownWithoutObject = shown;
    }

    private static readonly Wait SaveEvery = Wait.Seconds(3f);
    private Wait? _factorWait;
    private float _factorWaitFor;

    private static long Whole(float v) => (long)MathF.Floor(v);

    /// <summary>Statics outlive the scene; a fresh race starts from these.</summary>
    public static void ResetStatics()
    {
        instance = null;
        redge = false;
        ledge = false;
    }
}
