/*
 * Checks that layer names outlive an engine reset while key bindings go back to their defaults.
 * Creating and disposing an EngineHarness supplies the reset. Layer names are static state with no
 * undo here, so a name defined by one test is still there for the next, and a new test needs a
 * free number and a free name.
 */
namespace Bonewave.Engine.Tests.Core;

/// <summary>Layers and action keys are the project's, named at start-up and kept across engine resets.</summary>
public class ProjectSettingsTests
{
    [Fact]
    public void A_layer_name_survives_a_reset_and_cannot_be_given_twice()
    {
        using (new EngineHarness()) { }
        Assert.Equal(8, LayerMask.NameToLayer("Enemy"));
        LayerMask.Define(8, "Enemy");   // the same again is fine
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(8, "Crates"));
        // Number 30 may be free, but the name already belongs to layer 8.
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(30, "Enemy"));
        Assert.Equal(-1, LayerMask.NameToLayer("Crates"));
    }

    [Fact]
    public void A_masks_lookup_follows_layers_named_after_it_was_declared()
    {
        var lookup = new LayerLookup(() => LayerMask.GetMask("Late Layer"));
        // The name is unknown so far, and this 0 must not be kept as the final answer.
        Assert.Equal(0, lookup.Value);
        LayerMask.Define(29, "Late Layer");
        Assert.Equal(1 << 29, lookup.Value);
    }

    [Fact]
    public void The_engine_reset_puts_back_the_registered_default_keys()
    {
        using (new EngineHarness())
        {
            EngineHost.Plug(new HostServices { Input = new ScriptedInput() });
            Input.SetBindings(InputAction.Fire, new[] { KeyCode.F });
            Assert.Equal(new[] { KeyCode.F }, Input.GetBindings(InputAction.Fire));
        }
        Assert.Equal(new[] { KeyCode.Mouse0, KeyCode.GamepadRightTrigger }, Input.GetBindings(InputAction.Fire));
    }
}
