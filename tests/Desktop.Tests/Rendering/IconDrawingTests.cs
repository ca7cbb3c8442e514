using RicochetRows.Desktop.Rendering;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Desktop.Tests.Rendering;

public sealed class IconDrawingTests
{
    // The scene can only name icons by id; an id the renderer has no drawing for would show a dot instead.
    [Fact]
    public void Every_icon_id_has_a_drawing()
    {
        var missing = Enum.GetValues<IconId>().Where(static id => id != IconId.None && !ShapeDrawer.HasDrawing(id));
        Assert.Empty(missing);
    }
}
