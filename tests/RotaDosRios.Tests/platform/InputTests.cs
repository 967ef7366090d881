using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class InputTests
{
    [Fact]
    public void Keys_buttons_axes_and_typing_come_from_the_injected_state()
    {
        using var g = new TestGame();
        g.NewScene();
        var input = g.Input;
        input.Inject.Press("w");
        input.Inject.Pointer = new Vector2(100, 50);
        g.RunFrames(1);
        Assert.True(input.GetKey("w"));
        Assert.True(input.GetKeyDown("w"));
        Assert.False(input.GetKey("s"));
        Assert.Equal(new Vector3(100, 50, 0), input.MousePosition);

        input.Inject.Buttons[0] = true;
        input.Inject.Pointer = new Vector2(130, 40);
        input.Inject.Type("ãç");
        g.RunFrames(1);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetKeyDown("w"));
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal("ãç", input.TypedText);

        input.Inject.Buttons[0] = false;
        g.RunFrames(1);
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal("", input.TypedText);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }
}
