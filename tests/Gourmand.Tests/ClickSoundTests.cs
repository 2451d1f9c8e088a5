/*
 * Checks which sounds a button press starts by swapping the global audio output for a silent
 * device that lists what is sounding. xUnit builds a new instance for each test, so the
 * constructor installs a fresh device before the test body runs and Dispose puts the earlier one
 * back. Between presses the tests step the stage until old sounds have ended, so that a name found
 * afterwards belongs to the latest press.
 */
using Engine;
using Gourmand.Campaign;
using Gourmand.Loaders;
using Gourmand.Settings;
using Managers;

namespace Gourmand.Tests;

/// <summary>The buttons' click from the content build, heard on the headless device beside the sounds the same press starts.</summary>
public sealed class ClickSoundTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the device from before the
    /// swap.
    /// </summary>
    private readonly IAudioDevice _previous = AudioOutput.Device;
    private readonly SilentAudioDevice _device = new();

    public ClickSoundTests() => AudioOutput.Device = _device;

    public void Dispose() => AudioOutput.Device = _previous;

    /// <summary>
    /// Read anew at each use; a sound playing twice is listed twice, which lets exact list
    /// comparisons catch doubles.
    /// </summary>
    private string[] Sounding => [.. _device.Sounding.Select(c => c.Name)];

    [Fact]
    public void A_press_clicks_beside_the_popup_it_opens_by_pointer_and_by_keys_and_a_button_with_its_own_sound_does_not_click()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Host.Step(5 * 60);
        Assert.DoesNotContain("Click", Sounding);

        stage.Click(menu.campaignBtn!);
        Assert.Contains("Click", Sounding);
        Assert.Contains("OpenPopup", Sounding);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [CampaignPopup], 600), "the campaign never opened");
        stage.Host.Step(3 * 60);
        Assert.DoesNotContain("Click", Sounding);

        // The stage rows wire their handlers afresh at each opening and still click; so does the key press.
        stage.Press(Key.Escape);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups.Count == 0, 600), "the campaign never closed");
        stage.Host.Step(3 * 60);
        // Gives up after ten presses, so a focus that never arrives fails the assertion below
        // instead of looping forever.
        for (var i = 0; i < 10 && menu.keys!.Focused != menu.campaignBtn; i++)
        {
            stage.Press(Key.Down);
        }
        Assert.Same(menu.campaignBtn, menu.keys!.Focused);
        stage.Press(Key.Enter);
        // Sorted, so the order in which the two sounds started does not matter.
        Assert.Equal(["Click", "OpenPopup"], Sounding.Where(n => n is "Click" or "OpenPopup").Order());
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [CampaignPopup], 600), "the campaign never opened again");
        stage.Host.Step(3 * 60);
        stage.Click(((CampaignPopup)UIManager.GetInst().Popups[0]).Items[0].btn!);
        Assert.Contains("Click", Sounding);
    }

    [Fact]
    public void A_settings_change_sounds_once_with_its_own_sound_and_no_click()
    {
        using var stage = new BoardStage(gameCtrl: GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        stage.Click(menu.settingsBtn!);
        Assert.True(stage.StepUntil(() => UIManager.GetInst().Popups is [SettingsPopup], 600), "the settings never opened");
        // The click that opened the settings must die out first, or it would be counted below.
        stage.Host.Step(3 * 60);

        stage.Click(((SettingsPopup)UIManager.GetInst().Popups[0]).soundDownBtn!);

        Assert.Equal(["Setting"], Sounding.Where(n => n is "Click" or "Setting"));
    }
}
