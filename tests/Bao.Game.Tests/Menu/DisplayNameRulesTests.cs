/*
 * Checks which typed names the form accepts. Outer spaces do no harm, but blank names, control
 * characters and the name "Mzee Bao" are refused, even when letter case, spacing, a hyphen or
 * invisible characters disguise it; "Mzee Bao Jr" passes.
 */
using DisplayNameFormModel = _Project.Scripts.MainMenu.DisplayNameForm.DisplayNameForm;

namespace Bao.Game.Tests.Menu;

public sealed class DisplayNameRulesTests
{
    [Theory]
    [InlineData("Asha", true)]
    [InlineData("  Asha Juma ", true)]
    [InlineData("Mzee Bao Jr", true)]
    [InlineData("", false)]
    [InlineData("    ", false)]
    [InlineData("Mzee Bao", false)]
    [InlineData("mzee  BAO", false)]
    [InlineData("Mzee-Bao", false)]
    [InlineData("Mzee\u200BBao", false)]
    [InlineData("\u202EoaB eezM", false)]
    [InlineData("Asha\u0007", false)]
    public void The_ok_button_takes_only_names_the_backend_keeps(string typed, bool acceptable) =>
        Assert.Equal(acceptable, DisplayNameFormModel.IsAcceptable(typed));
}
