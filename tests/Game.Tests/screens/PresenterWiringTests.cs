/*
 * Uses reflection to find the UIManager properties that hold a ScreenPresenter subclass and runs
 * one test case for each, so a new presenter is covered as soon as it has such a property. Each
 * case starts a real scene and looks for required fields left null.
 */
using System.Reflection;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Tests.Screens;

public sealed class PresenterWiringTests
{
    public static TheoryData<string> Presenters()
    {
        var names = new TheoryData<string>();
        foreach (var property in typeof(UIManager).GetProperties().Where(static p => p.PropertyType.IsSubclassOf(typeof(ScreenPresenter))))
        {
            names.Add(property.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Presenters))]
    public void Every_scene_part_a_presenter_cannot_do_without_is_wired_by_the_scene_content(string presenter)
    {
        using var screens = ScreenDriver.Start();
        var owner = typeof(UIManager).GetProperty(presenter)!.GetValue(screens.UI)!;
        // Reads the nullable annotations at run time; value types are left out because they cannot
        // be null.
        var nullability = new NullabilityInfoContext();

        // A part declared without '?' is used without a check, so the scene must supply it.
        var missing = owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && nullability.Create(f).WriteState == NullabilityState.NotNull && f.GetValue(owner) is null)
            .Select(static f => f.Name);

        // Comparing the names with an empty list makes a failure show which fields are unwired.
        Assert.Empty(missing);
    }
}
