using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Level;

/// <summary>
/// Keeps a fixed pool of burst emitters going off on the lava surface just ahead of the player:
/// each burst that has finished is moved to a fresh spot and played again.
/// </summary>
public sealed class LavaParticleManager : Component
{
    // Whole-unit offsets from the tracked object: ahead along the course, and to either side.
    private const int MinAhead = 5;
    private const int MaxAheadExclusive = 15;
    private const int MinSide = -5;
    private const int MaxSideExclusive = 5;

    public int TotalParticles;
    public Transform? objectToPlaceAround;
    public ParticleEmitter? LavaParticle;
    private List<ParticleEmitter> particlePool = [];

    /// <summary>A spot on the lava surface 5 to 14 units ahead of the tracked object and up to 5 to either side.</summary>
    public Vector3 GetNewPosition()
    {
        var around = objectToPlaceAround!.Position;
        float x = around.X + EffectsRandom.Range(MinAhead, MaxAheadExclusive);
        float y = Transform.Position.Y;
        float z = around.Z + EffectsRandom.Range(MinSide, MaxSideExclusive);
        return new Vector3(x, y, z);
    }

    protected override void OnCreate() => particlePool = [];

    protected override void OnFrame()
    {
        for (int i = 0; i < particlePool.Count; i++)
        {
            var emitter = particlePool[i];
            if (!emitter.IsPlaying)
            {
                ResetAndPlay(emitter);
            }
        }

        // New copies wait for the next frame's pass to be placed.
        while (particlePool.Count < TotalParticles)
        {
            var copy = LavaParticle!.SceneObject.Copy(Transform);
            particlePool.Add(copy.Get<ParticleEmitter>()!);
        }
    }

    private void ResetAndPlay(ParticleEmitter emitter)
    {
        emitter.Transform.Position = GetNewPosition();
        emitter.Play();
    }
}
