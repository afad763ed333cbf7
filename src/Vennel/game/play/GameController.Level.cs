using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

// A level: one play of one picture. Choosing it (continue, restart, delete), pacing the interstitial,
// building its textures and palette, and tearing the previous one down.
public partial class GameController
{
    /// <summary>The message for the player when a picture tapped in a list cannot be opened.</summary>
    public const string PictureUnreadableMessage = "This picture could not be opened: its file is damaged.";

    /// <summary>The level being played, made by <see cref="SetupLevel"/> and disposed by <see cref="Clear"/>; null between levels.</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>The current level while its picture is the active one: play acts on nothing else.</summary>
    private Level? PlayedLevel => CurrentLevel is { } level && ReferenceEquals(level.Picture, ActivePictureInfo) ? level : null;

    /// <summary>Raised when a tapped picture cannot be played (its file is damaged or too large); the scene tells the player.</summary>
    public event Action<PictureInformation>? PictureRefused;

    /// <summary>A picture was tapped in a list: locked pictures offer to unlock, completed and started ones ask first, fresh ones start; a broken one is refused.</summary>
    public void PictureSelected(PictureInformation pictureInfo)
    {
        if (!IsPlayable(pictureInfo))
        {
            Log.Error($"[GameController] The picture '{pictureInfo.Id}' has no playable grid; it is not opened.");
            PictureRefused?.Invoke(pictureInfo);
            return;
        }

        var textures = TextureController.Instance;
        Texture? preview = null;
        if (textures is not null)
        {
            preview = pictureInfo.Completed ? textures.LoadCompletedTexture(pictureInfo) : textures.LoadGrayscale(pictureInfo);
        }

        if (pictureInfo.IsLocked)
        {
            OfferUnlock(pictureInfo, preview);
            return;
        }

        if (!pictureInfo.Completed && !pictureInfo.HasProgress)
        {
            OnPictureItemClicked(pictureInfo);
            return;
        }

        var popupId = pictureInfo.Completed ? "completed_level_popup" : "continue_level_popup";
        if (popups is null)
        {
            // Without the popup the choice cannot be asked; carrying on keeps the progress and opens the picture.
            Log.Warning($"[GameController] No PopupManager in the scene; {popupId} is skipped and the level starts.");
            OnPictureItemClicked(pictureInfo);
            return;
        }

        var offersContinue = !pictureInfo.Completed;
        popups.Show(popupId, [preview!, IsPlayerPicture(pictureInfo), SharingController.FileTitle(pictureInfo.Id), pictureInfo], (cancelled, outData) => OnLevelPopupClosed(pictureInfo, offersContinue, cancelled, outData));
    }

    /// <summary>Counts the start towards the interstitial; when one is shown the level starts once it closes.</summary>
    public void OnPictureItemClicked(PictureInformation pictureInfo)
    {
        NumLevelsPlayed += 1;

        // The count is reset before it is known whether one can be shown, so a start that finds none ready begins a new count.
        if (Advertising.HasPacedInterstitials && NumLevelsPlayed >= numLevelsTillAd)
        {
            NumLevelsPlayed = 0;
            if (Advertising.ShowPacedInterstitial(() => StartLevelAfterPacedAd(pictureInfo)))
            {
                return;
            }
        }

        StartLevel(pictureInfo);
    }

    /// <summary>Starts the level at once (the create flow's new pictures come straight here).</summary>
    public void StartLevel(PictureInformation pictureInfo)
    {
        if (!IsPlayable(pictureInfo))
        {
            // A damaged or oversized file would leave a level nobody can paint (or lay out a grid line per cell).
            Log.Error($"[GameController] The picture '{pictureInfo.Id}' has no playable grid; the level is not started.");
            return;
        }

        Library.MarkPlayed(pictureInfo);
        ActivePictureInfo = pictureInfo;
        SetupLevel(pictureInfo);
        screens?.Show("game");

        // The library tab's drag controller records that play left the library.
        if (CustomScroll.Exists || Scene.FindComponent<CustomScroll>() is not null)
        {
            CustomScroll.Instance?.SetScreenToGame();
        }

        pictureInfo.SetCompleteFalse();

        // With an interstitial over the screen, its close runs the check instead.
        if (!adShowing)
        {
            ShowTutorialIfDue();
        }
    }

    /// <summary>Makes the level of <paramref name="pictureInfo"/> (its textures, palette, selection) after clearing the previous one.</summary>
    public void SetupLevel(PictureInformation pictureInfo)
    {
        Clear();
        var textures = TextureController.Instance;
        if (textures is null)
        {
            Log.Error("[GameController] No TextureController in the scene; the level has no textures.");
            return;
        }

        var level = new Level(
            pictureInfo,
            textures.LoadGameTextures(pictureInfo, grayscaleColorAlpha, selectionColorAlpha, incorrectColorAlpha),
            colour => textures.GenerateSelectionOverlayTexture(pictureInfo, colour, selectionColorAlpha),
            incorrectColorAlpha,
            textures.GenerateLightCellsTexture(pictureInfo, grayscaleColorAlpha));
        CurrentLevel = level;
        level.CellsPainted += OnCellsPainted;
        level.CellsRestored += OnCellsRestored;
        level.SelectionChanged += OnSelectionChanged;
        PictureView?.ShowLevelTextures(MaskTexture, GrayscaleTexture, ColoredTexture, NumbersBackdrop, level.LightCellsTexture);
        Palette?.ShowColors(pictureInfo);
        Palette?.Follow(level);
        LevelStarted?.Invoke(level);
        ShowColourSettings();

        // A picture taken up again starts on a colour that is still to do, not on one already finished.
        SelectColor(pictureInfo.IsColorComplete(0) ? PaintingRules.NextUnfinished(pictureInfo, 0, 1) : 0);
        StartPictureAreaSetup(pictureInfo);
    }

    /// <summary>Tears the previous level down: its view, and the level itself with its textures.</summary>
    public void Clear()
    {
        pictureScrollArea?.ResetObj();
        ReturnAllGridLines();
        Palette?.Clear();
        SetSelectedPowerUp(PowerUp.None);
        if (CurrentLevel is { } level)
        {
            CurrentLevel = null;
            LevelEnded?.Invoke(level);
            level.Dispose();
        }
    }

    /// <summary>A picture the player has just made joins the library; it joins the played list once it is started.</summary>
    public void AddPlayerPicture(PictureInformation pictureInfo) => Library.AddPlayerPicture(pictureInfo);

    public void DeleteLevelProgress(PictureInformation pictureInformation) => Library.ClearProgress(pictureInformation);

    public void OnPictureItemDeleted(PictureInformation pictureInfo) => Library.ClearProgress(pictureInfo);

    /// <summary>The message for the player when a picture of theirs could not be removed, followed by the reason.</summary>
    public const string PictureNotRemovedMessage = "This picture could not be removed: ";

    /// <summary>Raised with the reason when removing a picture of the player's failed; the picture stays.</summary>
    public event Action<string>? PictureNotRemoved;

    /// <summary>Whether the picture is one the player made from a photo.</summary>
    public bool IsPlayerPicture(PictureInformation pictureInfo) => Library.UserPictureInfos.Contains(pictureInfo);

    /// <summary>
    /// Removes a picture the player made: its file goes to the trash folder in the data folder, then it leaves My
    /// works and the save. A file that cannot be moved leaves everything as it was, and the player is told.
    /// </summary>
    public bool RemovePlayerPicture(PictureInformation pictureInfo)
    {
        if (!IsPlayerPicture(pictureInfo) || CreatePictureController.Instance is not { } creator)
        {
            return false;
        }

        if (creator.MoveToTrash(pictureInfo.Id, out var reason) is null)
        {
            PictureNotRemoved?.Invoke(reason);
            return false;
        }

        if (ReferenceEquals(ActivePictureInfo, pictureInfo))
        {
            Clear();
            ActivePictureInfo = null;
        }

        Library.RemovePlayerPicture(pictureInfo);
        if (Store is { IsDestroyed: false } store)
        {
            store.Save(this);
        }

        return true;
    }

    /// <summary>Paints every remaining cell of the active level right and completes it (a developer control).</summary>
    public void CompleteActiveLevel()
    {
        if (PlayedLevel is not { } level)
        {
            return;
        }

        level.FillAll();
        CheckCompleted();
    }

    private static bool IsPlayable(PictureInformation info) => TextureController.IsUsable(info);

    /// <summary>The result of either level popup; "continue" belongs to the continue popup only.</summary>
    private void OnLevelPopupClosed(PictureInformation pictureInfo, bool offersContinue, bool cancelled, object[]? outData)
    {
        if (cancelled || outData is not { Length: > 0 } || outData[0] is not string action)
        {
            return;
        }

        switch (action)
        {
            case "continue" when offersContinue:
                OnPictureItemClicked(pictureInfo);
                break;
            case "restart":
                Library.ClearProgress(pictureInfo);
                OnPictureItemClicked(pictureInfo);
                break;
            case "delete":
                OnPictureItemDeleted(pictureInfo);
                break;
            case "remove":
                RemovePlayerPicture(pictureInfo);
                break;
        }
    }
}
