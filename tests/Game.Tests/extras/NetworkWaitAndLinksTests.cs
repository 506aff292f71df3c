/*
 * Covers the wait for an allowed network connection, the buttons that open web addresses, and the
 * icon cache on disk. The wait is an enumerator that the tests step by hand, where each MoveNext
 * stands for one frame and false means that loading may go on. Link tests put in an opener that
 * only records addresses, so no browser starts. Icon tests work with real files in the data folder
 * of the test.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Extras.Icons;
using FamilyDay.Game.Extras.Links;
using FamilyDay.Game.Extras.Network;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Tests.Extras;

public sealed class NetworkWaitAndLinksTests : GameTestBase
{
    /// <summary>
    /// Sets the connection and the WiFi-only choice before the wait is created. It returns the wait
    /// unstepped, so a test sees its very first frame.
    /// </summary>
    private WaitAllowInternet StartWait(NetworkReachability state, bool wifiOnly = false)
    {
        NewHost(contentRoot: RepoContent());
        StartIn("S");
        Application.InternetReachability = state;
        NetworkReachabilityHandler.isUseWiFiOnly = wifiOnly;
        return NetworkReachabilityHandler.WaitAllowLoading();
    }

    /// <summary>
    /// WiFi is good enough with either setting, mobile data only while WiFi-only is off. The
    /// remaining combination leads to a question and has its own tests.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false)]
    public void An_allowed_connection_ends_the_wait_on_its_first_frame_without_a_message(NetworkReachability state, bool wifiOnly)
    {
        var wait = StartWait(state, wifiOnly);
        Assert.False(wait.MoveNext());
        Assert.False(WarningPanel.IsShown);
        Assert.Null(wait.Current);
    }

    /// <summary>
    /// The message is held back for one frame, so a wait that ends at once never flashes a panel.
    /// When the network comes, the same step ends the wait and hides the message.
    /// </summary>
    [Fact]
    public void Without_a_network_the_message_comes_on_the_second_frame_and_goes_when_the_network_comes()
    {
        var wait = StartWait(NetworkReachability.NotReachable);
        Assert.True(wait.MoveNext());
        Assert.False(WarningPanel.IsShown);
        Assert.True(wait.MoveNext());
        Assert.True(WarningPanel.IsShown);
        Assert.Equal("Waiting for network connection", WarningPanel.Instance!.warning_text!.Value);
        Assert.True(wait.MoveNext());
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.False(wait.MoveNext());
        Assert.False(WarningPanel.IsShown);
    }

    [Fact]
    public void On_mobile_data_with_wifi_only_the_question_comes_and_accepting_with_the_toggle_off_ends_the_wait()
    {
        var wait = StartWait(NetworkReachability.ReachableViaCarrierDataNetwork, wifiOnly: true);
        Assert.True(wait.MoveNext());
        Assert.True(wait.MoveNext());
        var panel = WarningPanel.Instance!;
        Assert.Equal("Recommended to use WiFi only", panel.warning_text!.Value);
        // The toggle starts on because it shows the current WiFi-only setting.
        Assert.True(panel.TryGetToggleValue(out var on) && on);
        // Accepting stores the toggle's value. Off means that mobile data is allowed, so the next
        // step ends the wait.
        panel.toggle!.IsOn = false;
        panel.accept_button!.OnClick.Invoke();
        Assert.False(NetworkReachabilityHandler.isUseWiFiOnly);
        Assert.False(wait.MoveNext());
    }

    /// <summary>
    /// Keeping WiFi-only leaves mobile data forbidden, so the wait goes on, but the answered
    /// question must not come back every frame. Only a change of the connection brings up a message
    /// again, once more on the second frame.
    /// </summary>
    [Fact]
    public void Accepting_with_the_toggle_on_closes_the_question_and_waits_silently_until_the_state_changes()
    {
        var wait = StartWait(NetworkReachability.ReachableViaCarrierDataNetwork, wifiOnly: true);
        wait.MoveNext();
        wait.MoveNext();
        WarningPanel.Instance!.accept_button!.OnClick.Invoke();
        Assert.True(NetworkReachabilityHandler.isUseWiFiOnly);
        Assert.False(WarningPanel.IsShown);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(wait.MoveNext());
        }

        Assert.False(WarningPanel.IsShown);
        Application.InternetReachability = NetworkReachability.NotReachable;
        Assert.True(wait.MoveNext());
        Assert.True(wait.MoveNext());
        Assert.True(WarningPanel.IsShown);
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.False(wait.MoveNext());
    }

    /// <summary>
    /// Cancel switches WiFi-only off although the toggle is still on, so unlike Accept it does not
    /// read the toggle.
    /// </summary>
    [Fact]
    public void Cancelling_the_question_lets_mobile_data_do()
    {
        var wait = StartWait(NetworkReachability.ReachableViaCarrierDataNetwork, wifiOnly: true);
        wait.MoveNext();
        wait.MoveNext();
        WarningPanel.Instance!.cancel_button!.OnClick.Invoke();
        Assert.False(NetworkReachabilityHandler.isUseWiFiOnly);
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void The_callers_functions_end_the_wait_or_keep_its_message_down()
    {
        var wait = StartWait(NetworkReachability.NotReachable);
        var display = false;
        var still = true;
        // The first function says whether to keep waiting, the second whether a message may be
        // shown.
        var custom = NetworkReachabilityHandler.WaitAllowLoading(() => still, () => display);
        Assert.True(custom.MoveNext());
        Assert.True(custom.MoveNext());
        Assert.False(WarningPanel.IsShown);
        // The two earlier frames already used up the delay, so the message comes on the very next
        // step.
        display = true;
        Assert.True(custom.MoveNext());
        Assert.True(custom.IsMessageShown);
        // The network is still missing here, so it is the caller's function alone that ends the
        // wait and takes the message down.
        still = false;
        Assert.False(custom.MoveNext());
        Assert.False(custom.IsMessageShown);
        _ = wait;
    }

    [Fact]
    public void The_waiting_text_follows_the_game_language()
    {
        _ = Host;
        // The language is taken from the device source, so a fake Russian device is enough to get
        // the translated text.
        FamilyDay.Game.Framework.Localization.Languages.DeviceSource = new FamilyDay.Game.Tests.Framework.Localization.FakeDevice(FamilyDay.Game.Framework.Localization.DeviceLanguageCode.Russian);
        Assert.Equal("Ожидание сетевого подключения", NetworkReachabilityHandler.LangTextWaitNetworcConnection);
    }

    /// <summary>
    /// Visibility depends only on there being an address, while opening also depends on its scheme.
    /// An address with another scheme therefore shows a button that does nothing when clicked.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("https://policy.familyday.example/p.html", true, true)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("javascript:alert(1)", true, false)]
    public void The_policy_button_hides_without_an_address_and_opens_only_https(string url, bool visible, bool opened)
    {
        StartIn("S");
        ZanuSettings.settings.android_policy_url = url;
        var opener = new RecordingUrlOpener();
        LinkOpener.Opener = opener;
        var obj = new SceneObject("Policy");
        var button = obj.AddComponent<OpenPolicyURL>();
        // The component hides its object during this frame, not at the moment it is added.
        Host.Step();
        Assert.Equal(visible, obj.ActiveSelf);
        // Click is called directly, so the case without an address also shows that a hidden button
        // opens nothing.
        button.Click(null!);
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    /// <summary>
    /// Plain http is refused just like a file path or a command, and in each refused case the
    /// opener must not be called at all.
    /// </summary>
    [Theory]
    [InlineData("https://familyday.example/more", 1)]
    [InlineData("http://familyday.example/more", 0)]
    [InlineData("C:\\Windows\\notepad.exe", 0)]
    [InlineData("calc; rm -rf ~", 0)]
    public void A_link_button_opens_only_https_addresses(string url, int opened)
    {
        StartIn("S");
        var opener = new RecordingUrlOpener();
        LinkOpener.Opener = opener;
        var link = new SceneObject("Link").AddComponent<OpenURL>();
        link.URL = url;
        link.Click(null!);
        Assert.Equal(opened, opener.Opened.Count);
    }

    /// <summary>
    /// Each visibility change must raise its own event exactly once. Showing must not raise the
    /// hide event, nor the other way round.
    /// </summary>
    [Fact]
    public void A_link_view_tells_its_scene_when_shown_and_hidden()
    {
        StartIn("S");
        var view = new SceneObject("Link").AddComponent<ExternalLinkComponent>();
        var shown = 0;
        var hidden = 0;
        view.OnExternalLinkShow.AddListener(() => shown++);
        view.OnExternalLinkHide.AddListener(() => hidden++);
        view.Show(true);
        view.OnVisibilityChanged(false);
        Assert.Equal((1, 1), (shown, hidden));
        Assert.False(view.IsStatic());
    }

    /// <summary>
    /// The size of 3 by 2 would reveal swapped sides, the two opposite corners a flipped picture,
    /// and the half-transparent pixel a lost alpha channel. Every pixel is compared, including
    /// those never set.
    /// </summary>
    [Fact]
    public void A_cached_icon_loads_back_as_the_same_picture()
    {
        _ = Host;
        var texture = new Texture("icon", 3, 2);
        texture.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        texture.SetPixel(2, 1, new Color(0f, 0f, 1f, 0.5f));
        texture.Apply();
        Texture2DUtils.CacheLikeIconFor("com.family.day", texture);
        Assert.True(File.Exists(Path.Combine(DataFolder, "ZanuPromo", "com.family.day.png")));
        Assert.True(Texture2DUtils.TryLoadIconFor("com.family.day", out var sprite));
        var back = sprite!.Texture!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(texture.ReadPixels().ToArray(), back.ReadPixels().ToArray());
    }

    [Fact]
    public void A_corrupt_cached_icon_is_reported_deleted_and_gives_no_sprite()
    {
        _ = Host;
        // WriteAllBytes creates no folders, so the returned path must already lie in an existing
        // one.
        var path = ConstSettings.GetStorageIconPath("broken")!;
        // Seven bytes are too few for a PNG picture, so decoding must fail. The file is then
        // deleted, and a later load will not stumble over it again.
        File.WriteAllBytes(path, new byte[] { 137, 80, 78, 71, 1, 2, 3 });
        Assert.False(Texture2DUtils.TryLoadIconFor("broken", out var sprite));
        Assert.Null(sprite);
        Assert.False(File.Exists(path));
        Assert.Equal(1, CountLog("Can't read content at " + path, LogLevel.Error));
    }

    /// <summary>
    /// An alias becomes part of a file name, so one that is empty or holds separators, a drive
    /// colon or parent steps is turned down by both loading and saving. Neither call may throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("..\\..\\secret")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("c:evil")]
    public void Empty_aliases_and_aliases_with_path_characters_are_refused(string? alias)
    {
        _ = Host;
        // This file lies in the data folder, outside the icon folder. Its unchanged bytes show
        // that saving under a refused alias did not overwrite it.
        var outside = Path.Combine(DataFolder, "secret.png");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(outside, new byte[] { 1, 2, 3 });
        Assert.False(Texture2DUtils.TryLoadIconFor(alias, out _));
        Texture2DUtils.CacheLikeIconFor(alias, new Texture("x", 1, 1));
        Assert.True(File.Exists(outside));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(outside));
    }
}
