using Emberleap.Platform.Objects;

namespace Emberleap.Game.Content;

/// <summary>The objects of the scene "game" that the level content hangs its pieces on.</summary>
public sealed record GameSceneParts(SceneObject Player, SceneObject Camera, SceneObject Course);
