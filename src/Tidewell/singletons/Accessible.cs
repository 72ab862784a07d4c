namespace Brisko;

/// <summary>Base of components that exist once per loaded scene, reached through <see cref="Instance"/> (the last created wins).</summary>
public abstract class Accessible<T> : Behaviour where T : Accessible<T>
{
    /// <summary>The most recently created instance; not cleared on destroy, so test it with IsAlive first.</summary>
    public static T? Instance;

    static Accessible() => StaticState.RegisterReset(static () => Instance = null);

    protected override void Awake() => Instance = (T)this;
}
