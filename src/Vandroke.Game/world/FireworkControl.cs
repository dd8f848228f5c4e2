using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World;

/// <summary>A launched firework: it bursts at once and removes itself after <see cref="timeLimit"/> game seconds.</summary>
public class FireworkControl : Component
{
    public float timeLimit = 55f;

    float age;

    protected override void Start() => GetComponent<ParticleSystem>()?.Play();

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= timeLimit) Destroy(GameObject);
    }
}
