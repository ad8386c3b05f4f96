using Groundwork.Desktop.Render;
using Xunit;

namespace Groundwork.Desktop.Tests;

/// <summary>HUD lines write keys in brackets, "[W]"; the renderer draws those as key caps and leaves other brackets alone.</summary>
public sealed class KeyCapTextTests
{
    private static string Show(string line) =>
        string.Concat(KeyCapText.Split(line).Select(r => r.Cap ? "<" + r.Text + ">" : "'" + r.Text + "'"));

    [Theory]
    [InlineData("[W] [S] drive", "<W>' '<S>' drive'")]
    [InlineData("[Q][E] camera", "<Q><E>' camera'")]
    [InlineData("Brake [Space]", "'Brake '<Space>")]
    [InlineData("no keys here", "'no keys here'")]
    [InlineData("[] stays", "'[] stays'")]
    [InlineData("[two words] stays", "'[two words] stays'")]
    [InlineData("[Backspace1] is too long", "'[Backspace1] is too long'")]
    [InlineData("[[J]] nested", "'['<J>'] nested'")]
    [InlineData("open [Esc", "'open [Esc'")]
    public void Keys_in_brackets_become_caps(string line, string runs) => Assert.Equal(runs, Show(line));
}
