namespace Driftline.Engine.Audio;

/// <summary>A clip loaded into the effect player; stays valid across re-initialisation.</summary>
public readonly record struct EffectHandle(int Id)
{
    public bool IsValid => Id > 0;
}
