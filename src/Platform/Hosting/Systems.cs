using MotoGame.Platform.Core;

namespace MotoGame.Platform.Hosting;

/// <summary>
/// A facility the host drives (physics world, animation, navigation, UI, audio mixer, renderer).
/// Implement the step interfaces a system needs; systems run in ascending <see cref="Order"/>.
/// </summary>
public interface IHostSystem
{
    int Order => 0;
}

/// <summary>Runs after every component's physics step, once per fixed step (the physics world step).</summary>
public interface IFixedStepSystem : IHostSystem
{
    void FixedStep(float dt);
}

/// <summary>Runs right after the input poll, before fixed steps (the UI event system).</summary>
public interface IInputSystem : IHostSystem
{
    void ProcessInput();
}

/// <summary>Runs after frame steps and resumed sequences, before late steps (animators, navigation agents).</summary>
public interface IUpdateSystem : IHostSystem
{
    void SystemUpdate(float dt);
}

/// <summary>Draws the frame (window host only).</summary>
public interface IRenderSystem : IHostSystem
{
    void Render();
}

/// <summary>Runs at the very end of the frame, after end-of-frame sequences (the audio pump).</summary>
public interface IEndOfFrameSystem : IHostSystem
{
    void EndOfFrame(float unscaledDelta);
}

/// <summary>Told when a scene is about to be torn down and after a new one is built.</summary>
public interface ISceneListener : IHostSystem
{
    void SceneUnloading(Scene scene) { }
    void SceneLoaded(Scene scene) { }
}

/// <summary>Told when a behaviour goes live or leaves (colliders, renderers, canvases register themselves).</summary>
public interface IComponentListener : IHostSystem
{
    void ComponentEnabled(Behaviour b) { }
    void ComponentDisabled(Behaviour b) { }
}
