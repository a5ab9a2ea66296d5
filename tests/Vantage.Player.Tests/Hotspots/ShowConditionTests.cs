/*
 * Checks how the show conditions of a hotspot combine and how many of them are evaluated.
 * Conditions turns a short text into the condition dictionary, and the test replaces the evaluator
 * of HotspotElementBase with one that notes each name and answers by letter. Comparing the noted
 * names with the expected ones shows the order of evaluation and where it stops.
 */
using Vantage.Data;
using Vantage.Hotspots;
using Vantage.Media;

namespace Vantage.Player.Tests.Hotspots;

public sealed class ShowConditionTests
{
    // Groups as "if:T,F|or:|xor:T,T"; each condition is named by its position ("if0", "or1") and holds as its letter says.
    static Dictionary<string, List<LogicConditionTokenModel>>? Conditions(string? groups)
    {
        // A null text gives no dictionary, while an empty text gives an empty one; both must allow
        // showing.
        if (groups is null) return null;
        var map = new Dictionary<string, List<LogicConditionTokenModel>>();
        foreach (string group in groups.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = group.Split(':');
            string key = parts[0] switch { "if" => HotspotData.ShowIfKey, "or" => HotspotData.ShowOrKey, _ => HotspotData.ShowXorKey };
            // Example: "if:T,F" gives if0 with the value T and if1 with F. "or:" gives an empty
            // list, so the group is present but holds no condition, and such a group forbids
            // showing.
            map[key] = [.. parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Select((value, i) => new LogicConditionTokenModel { valName = parts[0] + i, operString = "==", targetValue = value })];
        }
        return map;
    }

    /// <summary>
    /// An "xor" group needs exactly one true condition. Stopping early works only inside a group:
    /// in the last row "if" has already failed, yet "or" and "xor" are still asked.
    /// </summary>
    [Theory]
    [InlineData(null, true, "")]
    [InlineData("", true, "")]
    [InlineData("if:T,F,T", false, "if0 if1")]          // stops at the first false
    [InlineData("if:T,T", true, "if0 if1")]
    [InlineData("or:F,T,F", true, "or0 or1")]           // stops at the first true
    [InlineData("or:F,F", false, "or0 or1")]
    [InlineData("xor:T,F,T", false, "xor0 xor1 xor2")]  // two true: forbidden
    [InlineData("xor:F,T,F", true, "xor0 xor1 xor2")]
    [InlineData("or:", false, "")]
    [InlineData("xor:", false, "")]
    [InlineData("if:T|or:T|xor:T", true, "if0 or0 xor0")]
    [InlineData("if:T|or:F|xor:T", false, "if0 or0 xor0")]  // all three groups must hold
    [InlineData("if:F|or:T|xor:T", false, "if0 or0 xor0")]
    public void The_show_conditions_hold_by_group_and_stop_asking_once_decided(string? groups, bool allowed, string asked)
    {
        using var world = new HotspotWorld(catalogue: false);
        var record = HotspotWorld.Record("probe", new HotspotData { type = HotspotType.textBox, logicConditionDict = Conditions(groups)! });
        // Sets null on the model the record holds, so the element really meets a missing
        // dictionary and not an empty one.
        if (groups is null) ((HotspotData)record.miAdditionalData![MIManagerProcesserBase.HotspotModelKey]!).logicConditionDict = null!;
        var element = MIElementBase.InstantiateMIElement(world.World.Templates.Get(ProbeMeshHotspot.TemplateName), null, record, null)!;
        var askedNames = new List<string>();
        // Must be set before SetShowAllowed is called. It never looks up a logic value, so names
        // such as "if0" need not exist as keys.
        HotspotElementBase.conditionEvaluator = condition =>
        {
            askedNames.Add(condition.valName!);
            return condition.targetValue == "T";
        };

        Assert.Equal(allowed, element.SetShowAllowed());
        Assert.Equal(asked, string.Join(' ', askedNames));
    }
}
