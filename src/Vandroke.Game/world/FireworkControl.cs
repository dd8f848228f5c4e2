using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World;

/// <summary>A launched firework: it bursts at once and removes itself after <see cref="timeLimit"/> game seconds.</summary>
public class FireworkControl : Component
{
    public float timeLimit = 55f;

    /// <summary>The delay the bike gives a firework it launches, before its start.</summary>
    public void SetTimeLimit(float seconds) => timeLimit = seconds;

    float age;

    protected override void Start() => GetComponent<ParticleSystem>()?.Play();

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= timeLimit) Destroy(GameObject);
    }
}
