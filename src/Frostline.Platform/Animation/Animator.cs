namespace Frostline.Platform.Animation;

/// <summary>Plays an authored controller: layers, states, integer parameters, triggers, events.</summary>
public sealed class Animator : Component
{
    public void SetInteger(string name, int value) => throw new NotImplementedException();
    public int GetInteger(string name) => throw new NotImplementedException();
    public void SetTrigger(string name) => throw new NotImplementedException();
    public void Play(string stateName, int layer = 0) => throw new NotImplementedException();
    public void SetLayerWeight(int layer, float weight) => throw new NotImplementedException();
    public float GetLayerWeight(int layer) => throw new NotImplementedException();
}
