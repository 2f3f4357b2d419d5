using System.Globalization;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;

namespace ShopYard.Game.Menu;

/// <summary>One level on the map: its number, its lock, its stars, and the way into the level.</summary>
public class LevelButton : Component
{
    public GameObject lockedContainer;
    public GameObject unlockedContainer;
    public GameObject starsContainer;
    public int levelNumber;
    public int starCount;
    public List<UiImage> stars = new();
    public UiText levelText;
    public UiText levelLockedText;
    public UiParticles ps;
    public float duration = 0.25f;
    public float scale = 3f;

    /// <summary>False for a level whose file the game does not have yet: it stays locked, whatever the record says,
    /// because entering it could only fail.</summary>
    public bool available = true;
    /// <summary>Shown on the locked look of a level that is not available yet.</summary>
    public GameObject comingSoonLabel;
    /// <summary>The map that scrolls under the button: a press that became a drag of the map is no click.</summary>
    public MenuMoveController map;
    public int burstCount = 36;

    /// <summary>Whether the button shows its locked look (during the newest level's unlock delay too).</summary>
    public bool isLocked => lockedContainer != null && lockedContainer.activeSelf;

    public void Init(int pLevelNumber, int pStars, bool pLocked)
    {
        starCount = pStars;
        var save = SaveGameManager.instance;
        int current = save != null ? save.GetCurrentLevel() : 1;
        bool newest = pLevelNumber == current && available;
        if (newest)
        {
            float delay = duration * (save.GetLevelStars(current - 2) + 1);
            DebugLog.Log(delay.ToString(CultureInfo.InvariantCulture));
            SetLocked(true);
            Tweens.DelayedCall(this, delay, Unlock);
        }
        else
        {
            SetLocked(pLocked || !available);
        }
        comingSoonLabel?.SetActive(!available);

        if (current == pLevelNumber + 1) MakeStarAnimation();

        starsContainer?.SetActive(pStars != 0);
        levelNumber = pLevelNumber;
        for (int i = 0; i < stars.Count; i++) stars[i]?.gameObject.SetActive(i < pStars);

        var number = levelNumber.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = number;
        if (levelLockedText != null) levelLockedText.text = number;
    }

    /// <summary>The stars of the level just finished fill one after another, each pulsing as the next begins.</summary>
    public void MakeStarAnimation()
    {
        float d = duration;
        foreach (var star in stars)
            if (star != null) star.fillAmount = 0f;
        int count = Math.Min(starCount, Math.Min(3, stars.Count));
        for (int k = 1; k <= count; k++)
        {
            var star = stars[k - 1];
            if (star == null) continue;
            Tweens.Value(star, 0f, 1f, d, v => star.fillAmount = v).SetDelay((k - 1) * d)
                .OnComplete(() => PlaySound(SOUNDTYPE.STARWIN, 0.6f));
            Tweens.Scale(star.gameObject, new Vector3(scale), d / 2f).SetLoopPingPong(1).SetDelay(k * d);
        }
    }

    public void ButtonPress()
    {
        if (map != null && map.pressWasDrag) return;
        PlayLevel();
    }

    public void PlayLevel()
    {
        if (!SaveGameManager.HasInstance)
        {
            DebugLog.LogError("LevelButton: no save record in this scene; level " + levelNumber + " cannot be started.");
            return;
        }
        PlaySound(SOUNDTYPE.CLICK);
        var save = SaveGameManager.instance;
        save.saveGame.currentLevel = levelNumber;
        save.SaveGame();
        SceneManager.LoadScene(SceneNames.Switch);
    }

    /// <summary>A click on the locked look: the lock shakes and says no.</summary>
    public void LockedPress()
    {
        if (map != null && map.pressWasDrag) return;
        PlaySound(SOUNDTYPE.ERROR);
        if (lockedContainer == null) return;
        var target = lockedContainer.transform;
        Tweens.Cancel(target);
        Tweens.Value(target, 0f, 1f, 0.45f, t =>
        {
            float angle = MathF.Sin(t * MathF.PI * 5f) * (1f - t) * 14f;
            target.localEulerAngles = new Vector3(0, 0, angle);
        }).OnComplete(() => target.localEulerAngles = Vector3.Zero);
    }

    private void Unlock()
    {
        if (ps != null)
        {
            ps.gameObject.SetActive(true);
            ps.Burst(burstCount);
        }
        SetLocked(false);
        PlaySound(SOUNDTYPE.EXTRAHEART);
        Tweens.Scale(gameObject, new Vector3(1.2f), 2f * duration).SetEase(Ease.InOutSine).SetLoopPingPong(-1);
    }

    private void SetLocked(bool pLocked)
    {
        lockedContainer?.SetActive(pLocked);
        unlockedContainer?.SetActive(!pLocked);
    }

    private static void PlaySound(SOUNDTYPE pSound, float pVolume = 1f)
    {
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(pSound, pVolume);
    }
}
