namespace Munchtown.Platform;

/// <summary>
/// Marks a component that keeps its start-up, every-frame and late every-frame calls while the engine is paused
/// (<see cref="Engine.Paused"/>): the pause screen itself, which must notice the key that resumes. Such a component
/// sees <see cref="Engine.DeltaTime"/> 0 and a frozen <see cref="Engine.Time"/>, and must not touch the match.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute;
