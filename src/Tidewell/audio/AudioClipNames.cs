/*
 * Holds the sound-group names as strings in two records, reached through one shared instance that
 * Asset makes on first use. The strings are the keys AudioManager.GroupSound matches, case
 * included, to choose a clip.
 */
namespace Audio;

/// <summary>The sound-group names the name-based player knows: the car's sounds and the screens' effects.</summary>
public sealed class AudioClip
{
    [System.Serializable]
    public sealed class CarSounds
    {
        /// <summary>
        /// Changing a value here without its case in GroupSound makes AudioManager.Play return
        /// false and stay silent.
        /// </summary>
        public string upgrade = "upgrade";
        public string boost = "boost";
        public string wheelSquealStart = "wheelSquealStart";
        public string wheelSquealOngoing = "wheelSquealOngoing";
        public string wheelSquealEnd = "wheelSquealEnd";
        public string wheelScaling = "wheelScaling";
        public string engine = "engine";
    }

    [System.Serializable]
    public sealed class EffectSounds
    {
        public string barFilling = "barFilling";
        public string confetti = "confetti";
        public string rewardUnlocked = "rewardUnlocked";
        public string countdown = "countdown";
        public string playerWins = "playerWins";
        public string endGameBGM = "endGameBGM";
    }

    public CarSounds car = new();
    public EffectSounds effect = new();

    /// <summary>
    /// Kept once made, so a name changed through Asset is seen by every later reader.
    /// </summary>
    private static AudioClip? _loaded;

    /// <summary>The asset, made on first use.</summary>
    public static AudioClip Asset => _loaded ??= new AudioClip();

    /// <summary>The car-sound record.</summary>
    public static CarSounds Car => Asset.car;
}
