/*
 * Checks that a key or pad button gives a down edge and an up edge for one frame each, while its
 * held state lasts from press to release. The test writes the raw device state, and host.Step
 * turns it into the state the game reads for that frame. Edges come from comparing successive
 * frames, so nothing shows until a step has run.
 */
using Engine.Hosting;
using Engine.Input;
using Xunit;

namespace Engine.Tests.Input;

public class InputEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the host lives for
    /// one test.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void KeysAndPadButtonsGoDownForOneFrameAndStayHeldUntilReleased()
    {
        Engine.Input.Input.Raw.SetKey(Key.Enter, true);
        Engine.Input.Input.Raw.SetButton(GamepadButton.A, true);
        host.Step();
        Assert.True(Engine.Input.Input.GetKeyDown(Key.Enter));
        Assert.True(Engine.Input.Input.GetButtonDown(GamepadButton.A));
        Assert.False(Engine.Input.Input.GetButtonDown(GamepadButton.B));
        // The raw state is unchanged here, so the edge goes away while the held state stays.
        host.Step();
        Assert.False(Engine.Input.Input.GetButtonDown(GamepadButton.A));
        Assert.True(Engine.Input.Input.GetButton(GamepadButton.A));
        Engine.Input.Input.Raw.SetButton(GamepadButton.A, false);
        host.Step();
        Assert.True(Engine.Input.Input.GetButtonUp(GamepadButton.A));
        Assert.False(Engine.Input.Input.GetButton(GamepadButton.A));
        // One more frame with the button still up clears the up edge.
        host.Step();
        Assert.False(Engine.Input.Input.GetButtonUp(GamepadButton.A));
    }
}
