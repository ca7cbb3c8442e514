/*
 * Checks the bridge that stands in for Java calls on the desktop, and the desktop classes behind
 * the game's configuration calls. The first tests build a JavaBridge directly and make calls it
 * cannot serve, checking the empty result, the logged error and the error count. The rest go
 * through the static KivConfig calls, which reach whichever bridge is in use for the current
 * BridgeScene. Settings and packaged files have to be in place before the call that reads them.
 */
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public class JavaBridgeTests
{
    /// <summary>
    /// Each row holds a call, the empty result expected and a text that the error must contain. The
    /// empty result follows the kind of call: false, an empty string, null for an object, or a
    /// value whose IsNone is true. The rows cover an unknown class, a known class without the
    /// member or constructor, a method that fails on its argument, and a call on no object.
    /// </summary>
    public static TheoryData<Func<JavaBridge, object?>, object?, string> MissingCalls => new()
    {
        { static b => b.CallStaticBool("com.example.Nowhere", "isReady"), false, "\"com.example.Nowhere\"" },
        { static b => b.CallStaticString("com.example.Nowhere", "read", "x"), "", "\"com.example.Nowhere\"" },
        { static b => b.CallStatic("com.example.Here", "missing").IsNone, true, "com.example.Here.missing" },
        { static b => b.GetStatic("com.example.Here", "currentActivity").AsObject, null, "com.example.Here.currentActivity" },
        { static b => b.NewObject("com.example.Nowhere"), null, "\"com.example.Nowhere\"" },
        { static b => b.NewObject("com.example.Here"), null, "constructor of com.example.Here" },
        { static b => b.Call(b.NewObject(AndroidConst.package_bundle), "putDouble", "k", 1).IsNone, true, "android.os.Bundle.putDouble" },
        { static b => b.Call(b.NewObject(AndroidConst.package_bundle), "putInt", "k", "not a number").IsNone, true, "android.os.Bundle.putInt failed" },
        { static b => b.Call(null, "putInt", "k", 1).IsNone, true, "putInt called on no object" },
    };

    [Theory]
    [MemberData(nameof(MissingCalls))]
    public void A_call_that_cannot_be_made_logs_one_error_naming_it_and_gives_the_empty_result(Func<JavaBridge, object?> call, object? empty, string named)
    {
        using var scene = new BridgeScene();
        var bridge = new JavaBridge(scene.Scene.Log);
        // Registered with no methods, fields or constructor, so the rows naming it get past the
        // class lookup and fail at the member.
        bridge.Register(new JavaClass("com.example.Here"));
        bridge.Register(DesktopPlatform.CreateBundleClass());

        Assert.Equal(empty, call(bridge));

        var error = Assert.Single(scene.Errors);
        Assert.Contains(named, error);
        Assert.Equal(1, bridge.ErrorCount);
    }

    [Fact]
    public void A_missing_name_is_logged_once_however_often_it_is_called()
    {
        using var scene = new BridgeScene();
        var bridge = new JavaBridge(scene.Scene.Log);

        // Two unknown names take turns for three rounds: 6 failed calls are counted but only 2
        // lines logged. Taking turns shows that each reported name is remembered, not just the
        // latest.
        for (var i = 0; i < 3; i++)
        {
            bridge.CallStatic("com.example.Nowhere", "a");
            bridge.CallStatic("com.example.Elsewhere", "a");
        }

        Assert.Equal(2, scene.Errors.Count());
        Assert.Equal(6, bridge.ErrorCount);
    }

    [Fact]
    public void Configuration_calls_on_a_platform_without_its_classes_give_the_empty_results()
    {
        using var scene = new BridgeScene();
        // Puts an empty bridge in place of the scene's own, so each configuration call below finds
        // no class to answer it.
        JavaBridge.Use(scene.Scene, new JavaBridge(scene.Scene.Log));

        KivConfig.onConsentAgree();
        KivConfig.setPersonalizedAdAgree(true);

        Assert.False(KivConfig.isEurope());
        Assert.False(KivConfig.isConsentAgree());
        Assert.Equal("", KivConfig.readGameCenterList());
        // Five calls failed above, but they name only two classes between them, so there are two
        // lines, in the order the classes were first needed.
        Assert.Equal(["No platform class \"com.tavrin.LibConfig\"; the call is skipped", "No platform class \"com.tavrin.Utils\"; the call is skipped"],
            scene.Errors);
    }

    [Fact]
    public void The_desktop_configuration_keeps_consent_and_the_personalised_advert_choice()
    {
        using var scene = new BridgeScene();

        Assert.False(KivConfig.isConsentAgree());
        Assert.False(KivConfig.isPersonalizedAdAgree());
        // The advert choice is made before consent is given and must still hold afterwards; the
        // two are kept apart.
        KivConfig.setPersonalizedAdAgree(true);
        KivConfig.onConsentAgree();
        Assert.True(KivConfig.isConsentAgree());
        Assert.True(KivConfig.isPersonalizedAdAgree());
        KivConfig.setPersonalizedAdAgree(false);
        Assert.False(KivConfig.isPersonalizedAdAgree());
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_Europe_check_answers_from_the_setting_when_it_is_set(int setting, bool europe)
    {
        // The setting has three states: 1 and 0 force the answer, and only when it is absent does
        // the system region decide. A stored 0 must not be taken for absent.
        using var scene = new BridgeScene(store => store.SetInt(DesktopPlatform.EuropeKey, setting));

        Assert.Equal(europe, KivConfig.isEurope());
    }

    [Fact]
    public void Without_the_setting_the_Europe_check_follows_the_system_region()
    {
        using var scene = new BridgeScene();

        // The answer depends on the machine running the test, so the expected value is worked out
        // from its region instead of being fixed.
        Assert.Equal(DesktopPlatform.IsEuropeanRegion(DesktopPlatform.SystemRegion()), KivConfig.isEurope());
    }

    /// <summary>
    /// Case does not matter ("fr"). Norway, Great Britain and Switzerland count although they are
    /// not in the European Union, and an unknown region, given as empty text, does not.
    /// </summary>
    [Theory]
    [InlineData("DE", true)]
    [InlineData("fr", true)]
    [InlineData("NO", true)]
    [InlineData("GB", true)]
    [InlineData("CH", true)]
    [InlineData("US", false)]
    [InlineData("TR", false)]
    [InlineData("", false)]
    public void European_regions_are_those_of_the_consent_rules(string region, bool europe) =>
        Assert.Equal(europe, DesktopPlatform.IsEuropeanRegion(region));

    /// <summary>
    /// A plain name that does not exist gives empty text without an error. A name with a slash is
    /// refused with an error, whether it leads up out of the folder or down into it.
    /// </summary>
    [Theory]
    [InlineData("awl.prop", "list-content")]
    [InlineData("missing.prop", "")]
    [InlineData("../secret.txt", "")]
    [InlineData("sub/awl.prop", "")]
    public void The_cloud_file_is_a_plain_file_of_the_packaged_folder(string name, string content)
    {
        using var scene = new BridgeScene();
        File.WriteAllText(Path.Combine(scene.PackagedPath, "awl.prop"), "list-content");
        // Real files are put at the two refused paths too, so an empty answer there comes from the
        // refusal and not from the file being absent.
        Directory.CreateDirectory(Path.Combine(scene.PackagedPath, "sub"));
        File.WriteAllText(Path.Combine(scene.PackagedPath, "sub", "awl.prop"), "nested");
        File.WriteAllText(Path.Combine(scene.PackagedPath, "..", "secret.txt"), "secret");

        Assert.Equal(content, scene.Bridge.CallStaticString(KivConst.package_Kiv_JUtil, "getCloudFileContent", name));
        // Goes through the game's own call, which passes its own file name; it gives the same
        // content in every row, even after a refused name.
        Assert.Equal("list-content", KivConfig.readGameCenterList());
        Assert.Equal(name.Contains('/') ? 1 : 0, scene.Errors.Count());
    }
}
