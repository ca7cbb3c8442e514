/*
 * Checks the naming rules of the analytics constants by reflection, so a constant that breaks its
 * pattern fails a test. Both tests take name and value pairs from one helper and compare each name
 * with its own value. The totals are pinned, so adding a constant means raising the count here
 * too.
 */
using System.Reflection;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public class AnalyticsNamesTests
{
    /// <summary>
    /// IsLiteral keeps const fields and drops static readonly ones, which have no raw constant to
    /// read.
    /// </summary>
    private static IEnumerable<(string Name, object Value)> Consts(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(static f => f.IsLiteral).Select(static f => (f.Name, f.GetRawConstantValue()!));

    [Fact]
    public void There_are_61_distinct_event_names_each_under_an_underscore_and_its_five_digits()
    {
        var names = Consts(typeof(Constants)).ToList();

        Assert.Equal(61, names.Count);
        Assert.Equal(61, names.Select(static n => (string)n.Value).Distinct().Count());
        Assert.All(names, static n => Assert.Equal(n.Name, "_" + ((string)n.Value)[..5]));
        Assert.Equal("00001 Lanch Game", Constants._00001);
        Assert.Equal("00031 Fps Per Game", Constants._00031);
    }

    [Fact]
    public void Event_ids_carry_their_kind_in_the_second_byte_and_bundle_keys_are_named_after_their_value_and_type()
    {
        var consts = Consts(typeof(KivConst)).Where(static c => c.Name.StartsWith("KIVEX_", StringComparison.Ordinal)).ToList();
        var ids = consts.Where(static c => c.Value is int).ToList();
        var keys = consts.Where(static c => c.Value is string).ToList();
        var suffixes = new Dictionary<string, string> { ["_s"] = "STRING", ["_l"] = "INT", ["_b"] = "BOOL", ["_d"] = "DOUBLE" };

        Assert.Equal(20, ids.Count);
        // The mask clears bits 8 to 15, so 0x04020375 would become 0x04020075; ids may differ in
        // that byte alone.
        Assert.All(ids, static id => Assert.Equal(0x04020075, (int)id.Value & unchecked((int)0xFFFF00FF)));
        Assert.Equal(131, keys.Count);
        Assert.All(keys, key =>
        {
            var value = (string)key.Value;
            var type = suffixes[value[^2..]];
            // For the value name_s, the suffix _s gives STRING, so the field name must end in
            // _NAME_STRING.
            Assert.EndsWith("_" + value[..^2].ToUpperInvariant() + "_" + type, key.Name);
            Assert.Contains(ids, id => key.Name.StartsWith(id.Name + "_", StringComparison.Ordinal));
        });
    }
}
