/*
 * Keeps the toggle icons, labels and haptics switch in step with the saved settings, and fades the
 * toggles in and out. Start applies the saved values and the initial open state without a fade;
 * after that a gear click flips settingsOpened and starts OpenClose, while LateUpdate shows or
 * hides the gear as screens come and go. Both routes share the running routine, which is stopped
 * before a new fade starts so that two never write alpha at once.
 */
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.UI;

/// <summary>The settings toggles (sound, vibration) that fold out of the gear button.</summary>
public sealed class SettingsUI : Component
{
    public const float OpenDuration = 0.2f;

    public string soundOn = "SoundOn", soundOff = "SoundOff", vibrationOn = "VibrationOn", vibrationOff = "VibrationOff";
    public Button soundButton;
    public Button vibrationButton;
    public Image underlayImage;
    public Image settings;
    public Image sound;
    public Image vibration;
    public Label soundLabel;
    public Label vibrationLabel;
    /// <summary>
    /// The state being aimed for: it flips as soon as a fade starts, not when it ends. A value set
    /// before Start decides whether the toggles begin open.
    /// </summary>
    public bool settingsOpened;

    private Routine running;

    public bool SettingsOpened => settingsOpened;

    protected override void Awake()
    {
        var menu = MenuUI.Instance;
        if (menu != null) menu.settingsUI = this;
    }

    protected override void Start()
    {
        Init();
        SetAlpha(settingsOpened ? 1f : 0f);
        ShowButtons(settingsOpened);
    }

    // The gear steps aside while a screen is open in front of the game, so it never covers a close button.
    protected override void LateUpdate()
    {
        // A haptics service the host registers after start-up (the window's) gets the saved switch too.
        var saved = SLS.Data?.Settings;
        // Compared each frame but written only on a difference.
        if (saved != null)
        {
            var haptics = Haptics.Of(Runtime);
            if (haptics.Enabled != saved.VibrationEnabled.Value) haptics.Enabled = saved.VibrationEnabled.Value;
        }
        var menu = MenuUI.Instance;
        if (menu == null || settings == null) return;
        bool front = menu.AnyModalShown || (menu.loseUI != null && menu.loseUI.IsShowed);
        bool shown = settings.SceneObject.ActiveSelf;
        // Acts only when the gear's visibility is wrong. Calling HideSettingsButton on each frame
        // would restart the closing fade every time, and it would never finish.
        if (front && shown) HideSettingsButton();
        else if (!front && !shown) ShowSettingsButton();
    }

    /// <summary>
    /// Without save data both settings count as on.
    /// </summary>
    public void Init()
    {
        var s = SLS.Data?.Settings;
        bool soundEnabled = s?.SoundEnabled.Value ?? true;
        bool vibrationEnabled = s?.VibrationEnabled.Value ?? true;
        ShowSound(soundEnabled);
        ShowVibration(vibrationEnabled);
        Haptics.Of(Runtime).Enabled = vibrationEnabled;
    }

    public void OnClickOnSettings()
    {
        settingsOpened = !settingsOpened;
        StopRoutine(running);
        running = StartRoutine(OpenClose(settingsOpened));
    }

    /// <summary>
    /// Without save data there is nothing to flip, so the click does nothing. The label and icon
    /// are redrawn from the stored value.
    /// </summary>
    public void OnSoundClick()
    {
        var s = SLS.Data?.Settings;
        if (s == null) return;
        s.SoundEnabled.Value = !s.SoundEnabled.Value;
        ShowSound(s.SoundEnabled.Value);
    }

    public void OnVibrationClick()
    {
        var s = SLS.Data?.Settings;
        if (s == null) return;
        s.VibrationEnabled.Value = !s.VibrationEnabled.Value;
        ShowVibration(s.VibrationEnabled.Value);
        // Applied at once rather than waiting for LateUpdate to notice the difference.
        Haptics.Of(Runtime).Enabled = s.VibrationEnabled.Value;
    }

    public void ShowSettingsButton() => settings?.SceneObject.SetActive(true);

    /// <summary>
    /// Also folds the toggles, so when the gear returns they are closed and the next click opens
    /// them.
    /// </summary>
    public void HideSettingsButton()
    {
        settings?.SceneObject.SetActive(false);
        StopRoutine(running);
        settingsOpened = false;
        running = StartRoutine(OpenClose(false));
    }

    private void ShowSound(bool on)
    {
        if (sound != null) sound.Sprite = on ? soundOn : soundOff;
        if (soundLabel != null) soundLabel.Text = on ? "Sound: On" : "Sound: Off";
    }

    private void ShowVibration(bool on)
    {
        if (vibration != null) vibration.Sprite = on ? vibrationOn : vibrationOff;
        if (vibrationLabel != null) vibrationLabel.Text = on ? "Vibration: On" : "Vibration: Off";
    }

    /// <summary>
    /// The buttons are activated before fading in and deactivated only after fading out, otherwise
    /// the fade would not be seen.
    /// </summary>
    private IEnumerator<Wait> OpenClose(bool open)
    {
        float t = 0f;
        if (open) ShowButtons(true);
        while (t < OpenDuration)
        {
            t += Time.DeltaTime;
            // After 0.05 of the 0.2 seconds, opening gives 0.25 and closing 0.75. The last frame
            // can overshoot, such as 0.21 giving 1.05, hence the clamp below.
            float a = open ? t / OpenDuration : 1f - t / OpenDuration;
            SetAlpha(Math.Clamp(a, 0f, 1f));
            yield return Wait.NextFrame;
        }
        SetAlpha(open ? 1f : 0f);
        if (!open) ShowButtons(false);
    }

    /// <summary>
    /// Fades the toggles, their labels and the underlay, but not the gear image. Parts that aren't
    /// assigned are skipped.
    /// </summary>
    private void SetAlpha(float a)
    {
        SetAlpha(sound, a);
        SetAlpha(vibration, a);
        SetAlpha(soundButton?.GetComponent<Image>(), a);
        SetAlpha(vibrationButton?.GetComponent<Image>(), a);
        SetAlpha(underlayImage, a);
        if (soundLabel != null) SetAlpha(soundLabel, a);
        if (vibrationLabel != null) SetAlpha(vibrationLabel, a);
    }

    private static void SetAlpha(Graphic g, float a)
    {
        if (g == null) return;
        // Only alpha changes; the colour's other channels are written back as read.
        var c = g.color;
        c.A = a;
        g.color = c;
    }

    private void ShowButtons(bool show)
    {
        soundButton?.SceneObject.SetActive(show);
        vibrationButton?.SceneObject.SetActive(show);
        underlayImage?.SceneObject.SetActive(show);
    }
}
