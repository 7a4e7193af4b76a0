using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game;

// The countdown, the two ends of a level, and the reward.
public sealed partial class gameManager
{
    private readonly TimeLabel _timeLabel = new();

    /// <summary>One step of the countdown; runs each frame while the level has one and is running.</summary>
    public void GameTimer()
    {
        if (!IsTimeStart) TimeUi?.SetActive(true);
        if (gameTime > 0f)
        {
            float dt = Engine.Clock.FrameTime;
            gameTime -= dt;
            minutes = MathF.Floor(gameTime / 60f);
            seconds = MathF.Floor(gameTime - 60f * minutes);
            miliseconds += 100f * dt;
            if (gamePlayTime is not null)
            {
                // Never a negative time: crossing zero shows all zeros.
                if (gameTime > 0f) _timeLabel.WriteTo(gamePlayTime, minutes, seconds, miliseconds);
                else gamePlayTime.Value = TimeLabel.Zero;
            }
            if (miliseconds > 90f) miliseconds = 0f;
        }
        if (gameTime <= 0f && !isGameOver && !IsCompleted)
        {
            minutes = 0f;
            seconds = 0f;
            miliseconds = 0f;
            FailCause = LevelFailCause.TimeUp;
            StartRoutine(MissionFailed());
            timeAlarm?.SetActive(false);
            isGameOver = true;
        }
        if (gameTime <= 10f && !IsTimeLess && !IsCompleted)
        {
            timeAlarm?.SetActive(true);
            gamePlayTime?.GetComponent<Animator>()?.Play(StateNames.TimerAlarm);
            IsTimeLess = true;
        }
        else if (gameTime > 10f)
        {
            timeAlarm?.SetActive(false);
        }
        if (IsCompleted) timeAlarm?.SetActive(false);
    }

    /// <summary>The finish was reached; only the first request counts.</summary>
    public void OnLevelComplete()
    {
        if (IsCompleted) return;
        StartRoutine(MissionCompleted());
        IsCompleted = true;
    }

    /// <summary>A fail zone was entered; ignored once the level is completed or failed.</summary>
    public void OnLevelFail() => OnLevelFail(LevelFailCause.FailZone);

    /// <summary>As <see cref="OnLevelFail()"/>, saying what kind of zone it was, for the level-failed dialog.</summary>
    public void OnLevelFail(LevelFailCause cause)
    {
        if (IsCompleted || isGameOver) return;
        FailCause = cause;
        StartRoutine(MissionFailed());
    }

    /// <summary>Moves the progress on as a completion would, without its sounds, reward or slow-down.</summary>
    public void OnFailAndRewardComplete()
    {
        if (LevelNumber <= LevelProgress.Game.LastAdvancingIndex) Dialog(LevelCompleteDialog)?.SetActive(true);
        LevelProgress.Game.Advance(Engine.Store, LevelNumber, AllLevelsData.Count, out LevelNumber);
    }

    public IEnumerator<Wait> MissionCompleted()
    {
        hud?.SetActive(false);
        VehicleHud?.SetActive(false);
        LevelWinFireWorks?.Play();
        LevelWinSFx?.Play();
        // the music holds while the jingle (the sound manager's own, where there is one) plays
        SoundsManager.Cue(Engine, SoundsLocation.LevelComplete);
        CoinsBehaviour();
        LevelRecords.RecordFinish(Engine.Store, LevelNumber, _playedLevel is { IfLevelConsistTime: true } ? gameTime : null);
        _camera?.SwitchToCinematic();
        SelectedPlayer?.GetComponent<VehicleController>()?.StopEngine();
        yield return Wait.Seconds(7f);

        Dialog(LevelNumber > LevelProgress.Game.LastAdvancingIndex ? FinalLevelDialog : LevelCompleteDialog)?.SetActive(true);
        if (LevelProgress.Game.Advance(Engine.Store, LevelNumber, AllLevelsData.Count, out LevelNumber) == ProgressOutcome.Advanced)
            isLevelCompButRetry = true;
        MobAdsNetwork.Live?.ShowInterstitial("levelComplete");
        yield return Wait.Seconds(2f);

        // A button pressed within those two seconds is already loading a scene, with the game set
        // going again; slowing it now would stretch that wait to four times its length, in silence.
        if (_sceneChangeUnderWay) yield break;
        Engine.Audio.MasterVolume = 0f;
        Engine.Clock.TimeScale = 0.25f;
    }

    public IEnumerator<Wait> MissionFailed()
    {
        BgmSFX?.Stop();
        LevelFail?.Play();
        SoundsManager.Cue(Engine, SoundsLocation.LevelFail);
        VehicleHud?.SetActive(false);
        hud?.SetActive(false);
        if (FailReasonTxt is not null) FailReasonTxt.Value = LevelFailCauses.Line(FailCause);
        Dialog(LevelFailedDialog)?.SetActive(true);
        isGameOver = true;
        MobAdsNetwork.Live?.ShowInterstitial("LevelFail");
        yield return Wait.Seconds(0.5f);

        // A dialog button pressed within that half second already set the game going and is
        // loading a scene; freezing now would hold its game-time wait, and the load, for ever.
        if (_sceneChangeUnderWay) yield break;
        Engine.Audio.MasterVolume = 0f;
        Engine.Clock.TimeScale = 0f;
    }

    /// <summary>Pays the level's reward by the share of time left and shows it.</summary>
    public void CoinsBehaviour()
    {
        float t = gameTime;
        float total = LevelAt(LevelNumber)?.LevelsTime ?? 0f;
        var coins = CoinsAt(LevelNumber);
        int paid = t >= 0.5f * total ? coins?.Coins01 ?? 0
            : t >= 0.25f * total ? coins?.Coins02 ?? 0
            : coins?.Coins03 ?? 0;
        // A full purse stays full rather than wrapping round to a debt.
        int cash = (int)Math.Clamp((long)SaveKeys.Cash.Get(Engine.Store) + paid, int.MinValue, int.MaxValue);
        SaveKeys.Cash.Set(Engine.Store, cash);
        // The dialog says what went into the purse: the level's own amount, not the tier's round number.
        string earned = "+" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string balance = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (GetCoinsTxt is not null) GetCoinsTxt.Value = earned;
        if (TotalCoinsTxt is not null) TotalCoinsTxt.Value = balance;
        if (FinalGetCoinsTxt is not null) FinalGetCoinsTxt.Value = earned;
        if (FinalTotalCoinsTxt is not null) FinalTotalCoinsTxt.Value = balance;
    }

    /// <summary>Three seconds on, the game stops.</summary>
    public IEnumerator<Wait> GameCompleted()
    {
        yield return Wait.Seconds(3f);
        Engine.Clock.TimeScale = 0f;
    }

    /// <summary>Types the objective into <see cref="textComp"/> letter by letter with a click each.</summary>
    public IEnumerator<Wait> TypeText()
    {
        yield return Wait.Seconds(0.2f);
        message = objective_text;
        if (textComp is not null) textComp.Value = "";
        foreach (char letter in message)
        {
            if (textComp is not null) textComp.Value += letter;
            sound?.Play();
            yield return Wait.Seconds(letterPause);
        }
    }

    private SceneObject? Dialog(int index) => index < Dialogs.Count ? Dialogs[index] : null;
}
