/*
 * Gives typed access to entries of the counter store. A property holds no value of its own: it
 * passes a fixed name and namespace to GetUserCounter on read and, where it has a setter, to
 * CreateCounterOrSetValue on write. Name and namespace together address the entry, so the getter,
 * setter and Remove method of one counter must pass the same pair. Conditions read through
 * GetUserCounter too, so one with the same pair sees what is written here. Properties without a
 * setter leave writing to other callers of the store.
 */
namespace Lumeko.Script;

/// <summary>Named counters: one property per counter that code addresses, so its text, namespace and
/// type are fixed in one place. Reads yield 0 for a missing counter; writes create it.</summary>
public partial class CounterController
{
    /// <summary>
    /// The text is the key of the entry, so changing it makes the property address another entry,
    /// which reads 0 until written. As a const it is also compiled into other assemblies that use
    /// it, and they must be rebuilt after a change.
    /// </summary>
    public const string CounterSaveMeAttemptName = "ST_SaveMeAttempt";
    public int CounterSaveMeAttempt
    {
        get => GetUserCounter(CounterSaveMeAttemptName, Namespace_Default);
        // Assigning 0 is still a write that creates a missing entry; it does not clear the counter
        // the way a Remove method does.
        set => CreateCounterOrSetValue(CounterSaveMeAttemptName, value, Namespace_Default);
    }

    public const string CounterFloorName = "ST_Floor";
    /// <summary>
    /// Nothing is cached: CounterFloor += 1 makes one read and one write in the store, and with no
    /// entry yet it reads 0 and writes 1.
    /// </summary>
    public int CounterFloor
    {
        get => GetUserCounter(CounterFloorName, Namespace_Default);
        set => CreateCounterOrSetValue(CounterFloorName, value, Namespace_Default);
    }

    /// <summary>
    /// Here the constant has the Counter prefix and the property does not. The text differs from
    /// ST_Floor, so StartFloor and CounterFloor are separate entries in the same namespace, and
    /// setting one leaves the other alone.
    /// </summary>
    public const string CounterStartFloor = "StartFloor";
    public int StartFloor
    {
        get => GetUserCounter(CounterStartFloor, Namespace_Default);
        set => CreateCounterOrSetValue(CounterStartFloor, value, Namespace_Default);
    }

    public const string CounterPlayCommandName = "ST_PlayCommand";
    public int CounterPlayCommand
    {
        get => GetUserCounter(CounterPlayCommandName, Namespace_Default);
        set => CreateCounterOrSetValue(CounterPlayCommandName, value, Namespace_Default);
    }

    public const string CounterFeedbackName = "ST_Feedback";
    public int CounterFeedback
    {
        get => GetUserCounter(CounterFeedbackName, Namespace_Default);
        set => CreateCounterOrSetValue(CounterFeedbackName, value, Namespace_Default);
    }

    /// <summary>
    /// The name is written inline, so other code has no constant to share and must repeat the text
    /// exactly to reach this entry.
    /// </summary>
    public int CounterStarterPackCoolness
    {
        get => GetUserCounter("StarterPackCoolness", Namespace_Default);
    }

    public const string CounterQuestProgressByRunName = "ST_QuestProgressByRun";
    public int CounterQuestProgressByRun
    {
        get => GetUserCounter(CounterQuestProgressByRunName, Namespace_Default);
        set => CreateCounterOrSetValue(CounterQuestProgressByRunName, value, Namespace_Default);
    }

    /// <summary>
    /// This entry is addressed through the generator namespace. A caller that uses the constant
    /// directly must pass Namespace_Generator with it, as the name alone does not identify the
    /// counter.
    /// </summary>
    public const string CounterRoomNumberName = "ST_RoomNumber";
    public int CounterRoomNumber
    {
        get => GetUserCounter(CounterRoomNumberName, Namespace_Generator);
        set => CreateCounterOrSetValue(CounterRoomNumberName, value, Namespace_Generator);
    }

    /// <summary>
    /// There is no setter, so a write has to go through the store methods with this name and
    /// namespace.
    /// </summary>
    public const string CounterTimerEnabledName = "ST_TimerEnabled";
    public int CounterTimerEnabled
    {
        get => GetUserCounter(CounterTimerEnabledName, Namespace_Generator);
    }

    /// <summary>
    /// Stored on its own and not derived from CounterRoomNumber: writing one does not update the
    /// other, so code that needs them in step has to set both.
    /// </summary>
    public const string CounterRoomNumberReversedName = "ST_RoomNumberReversed";
    public int CounterRoomNumberReversed
    {
        get => GetUserCounter(CounterRoomNumberReversedName, Namespace_Generator);
        set => CreateCounterOrSetValue(CounterRoomNumberReversedName, value, Namespace_Generator);
    }

    public const string CounterGenerationAttemptName = "ST_GenerationAttempt";
    public int CounterGenerationAttempt
    {
        get => GetUserCounter(CounterGenerationAttemptName, Namespace_Generator);
        set => CreateCounterOrSetValue(CounterGenerationAttemptName, value, Namespace_Generator);
    }

    /// <summary>
    /// A missing entry and a stored 0 both read as 0, so this property cannot tell whether the
    /// counter was ever set.
    /// </summary>
    public const string CounterEnableRoomReuseName = "ST_EnableRoomReuse";
    public int CounterEnableRoomReuse
    {
        get => GetUserCounter(CounterEnableRoomReuseName, Namespace_Generator);
    }

    /// <summary>
    /// The text has no ST_ prefix, unlike its neighbours in this namespace; use the constant and do
    /// not build the key from the usual pattern.
    /// </summary>
    public const string CounterEscapeQuestRunQuitName = "CounterEscapeQuestRunQuit";
    public int CounterEscapeQuestRunQuit
    {
        get => GetUserCounter(CounterEscapeQuestRunQuitName, Namespace_Generator);
        set => CreateCounterOrSetValue(CounterEscapeQuestRunQuitName, value, Namespace_Generator);
    }

    /// <summary>
    /// ST_IterationCount is a general name, and the postprocess namespace is what ties it to this
    /// counter, so keep the two together when calling the store directly.
    /// </summary>
    public const string CounterPlacholderIterationCountName = "ST_IterationCount";
    public int CounterPlaceholderIterationCount
    {
        get => GetUserCounter(CounterPlacholderIterationCountName, Namespace_Postprocess);
        set => CreateCounterOrSetValue(CounterPlacholderIterationCountName, value, Namespace_Postprocess);
    }

    /// <summary>
    /// The block counters here have getters only, in the progress marker namespace. They are ints,
    /// not bools, and a missing one reads 0, so a caller has to choose its own comparison.
    /// </summary>
    public const string CounterSavemeBlockName = "ST_SavemeBlock";
    public int CounterSavemeBlock
    {
        get => GetUserCounter(CounterSavemeBlockName, Namespace_ProgressMarkers);
    }

    public int CounterMissionsBlock
    {
        get => GetUserCounter("MissionsBlock", Namespace_ProgressMarkers);
    }

    /// <summary>
    /// The ST_ prefix is not uniform among the block counters: this key and MissionsBlock lack it,
    /// while ST_NewsBlock has it. Copy the exact text when a condition in data has to read one.
    /// </summary>
    public const string CounterAdBlockName = "AdBlock";
    public int CounterAdBlock
    {
        get => GetUserCounter(CounterAdBlockName, Namespace_ProgressMarkers);
    }

    public const string CounterBoosterpacksBlockName = "ST_BoosterpacksBlock";
    public int CounterBoosterpacksBlock
    {
        get => GetUserCounter(CounterBoosterpacksBlockName, Namespace_ProgressMarkers);
    }

    public const string CounterNewsBlockName = "ST_NewsBlock";
    public int CounterNewsBlock
    {
        get => GetUserCounter(CounterNewsBlockName, Namespace_ProgressMarkers);
    }

    public int CounterRerollShopBlock
    {
        get => GetUserCounter("RerollShopBlock", Namespace_ProgressMarkers);
    }

    public const string CounterTutorialInProgressName = "TutorialInProgress";
    public int CounterTutorialInProgress
    {
        get => GetUserCounter(CounterTutorialInProgressName, Namespace_ProgressMarkers);
    }

    /// <summary>
    /// The literal stands in both accessors and must change in both together; otherwise writes
    /// would go to an entry that the getter does not read.
    /// </summary>
    public int CounterInitialBundleRequest
    {
        get => GetUserCounter("ST_InitialBundleRequest", Namespace_ProgressMarkers);
        set => CreateCounterOrSetValue("ST_InitialBundleRequest", value, Namespace_ProgressMarkers);
    }

    public int CounterNotifyNewBoosterPackOnUpdate
    {
        get => GetUserCounter("ST_NotifyNewBoosterPackOnUpdate", Namespace_ProgressMarkers);
        set => CreateCounterOrSetValue("ST_NotifyNewBoosterPackOnUpdate", value, Namespace_ProgressMarkers);
    }

    /// <summary>
    /// Kept in the store and not reset by reading, so a caller that wants to act on it once has to
    /// write the new value itself.
    /// </summary>
    public const string CounterShowSetStarDialogName = "ST_ShowSetStarDialog";
    public int CounterShowSetStarDialog
    {
        get => GetUserCounter(CounterShowSetStarDialogName, Namespace_ProgressMarkers);
        set => CreateCounterOrSetValue(CounterShowSetStarDialogName, value, Namespace_ProgressMarkers);
    }

    /// <summary>
    /// The setter does not compare with the stored value: with 5 stored, assigning 3 passes 3 on. A
    /// caller that wants the highest chapter kept must compare first.
    /// </summary>
    public const string CounterMaxChapterName = "ST_MaxChapter";
    public int CounterMaxChapter
    {
        get => GetUserCounter(CounterMaxChapterName, Namespace_ProgressMarkers);
        set => CreateCounterOrSetValue(CounterMaxChapterName, value, Namespace_ProgressMarkers);
    }

    public const string CounterShowDoYouLikeGameDialogName = "ST_ShowDoYouLikeGameDialog";
    public int CounterShowDoYouLikeGameDialog
    {
        get => GetUserCounter(CounterShowDoYouLikeGameDialogName, Namespace_ProgressMarkers);
        set => CreateCounterOrSetValue(CounterShowDoYouLikeGameDialogName, value, Namespace_ProgressMarkers);
    }

    public const string CounterShowNoQuestProgressDialogName = "ST_ShowNoQuestProgressDialog";
    public int CounterShowNoQuestProgressDialog
    {
        get => GetUserCounter(CounterShowNoQuestProgressDialogName, Namespace_ProgressMarkers);
        set => CreateCounterOrSetValue(CounterShowNoQuestProgressDialogName, value, Namespace_ProgressMarkers);
    }

    /// <summary>
    /// Getter and setter share this literal without a constant, so both have to be edited when the
    /// key changes.
    /// </summary>
    public int CounterForcedOpenBoosterpacks
    {
        get => GetUserCounter("ST_ForcedOpenBoosterpacks", Namespace_ProgressMarkers);
        set => CreateCounterOrSetValue("ST_ForcedOpenBoosterpacks", value, Namespace_ProgressMarkers);
    }

    /// <summary>
    /// With no setter, the property only reports the value; the one change offered beside it is the
    /// removal below.
    /// </summary>
    public const string CounterTutorialBasicName = "ST_TutorialBasic";
    public int CounterTutorialBasic
    {
        get => GetUserCounter(CounterTutorialBasicName, Namespace_Tutorial);
    }
    /// <summary>
    /// Drops the entry instead of storing 0. The property reads 0 after either, but removal leaves
    /// no entry behind. It must use the same constant and namespace as the getter, or the counter
    /// would survive the call.
    /// </summary>
    public void CounterTutorialBasicRemove() => RemoveUserCounter(CounterTutorialBasicName, Namespace_Tutorial);

    public const string CounterTutorialLaserAndMineName = "ST_TutorialLaserAndMine";
    public int CounterTutorialLaserAndMine
    {
        get => GetUserCounter(CounterTutorialLaserAndMineName, Namespace_Tutorial);
    }

    /// <summary>
    /// The key is shorter than the member names, so search data for InsertUpgradeTutor, not for the
    /// property name.
    /// </summary>
    public const string CounterInsertUpgradeTutorialName = "InsertUpgradeTutor";
    public int CounterInsertUpgradeTutorial
    {
        get => GetUserCounter(CounterInsertUpgradeTutorialName, Namespace_Tutorial);
    }

    public const string CounterTutorialStartItemsInfoName = "ST_StartItemsInfo";
    public int CounterTutorialStartItemsInfo
    {
        get => GetUserCounter(CounterTutorialStartItemsInfoName, Namespace_Tutorial);
    }

    /// <summary>
    /// The two archive parts are separate entries, told apart only by the suffix of the key, since
    /// they share a namespace.
    /// </summary>
    public const string CounterTutorialArchiveNamePt2 = "ST_Archive_part2";
    public int CounterTutorialArchivePt2
    {
        get => GetUserCounter(CounterTutorialArchiveNamePt2, Namespace_Tutorial);
    }
    /// <summary>
    /// Removes the part 2 entry only; the part 1 entry is addressed by another constant and stays
    /// as it was.
    /// </summary>
    public void CounterTutorialArchiveRemove() => RemoveUserCounter(CounterTutorialArchiveNamePt2, Namespace_Tutorial);

    public const string CounterTutorialArchiveNamePt1 = "ST_Archive_part1";
    public int CounterTutorialArchivePt1
    {
        get => GetUserCounter(CounterTutorialArchiveNamePt1, Namespace_Tutorial);
    }

    /// <summary>
    /// Unlike most tutorial counters here, this one can be assigned through its property.
    /// </summary>
    public const string CounterBoosterpackPt2Name = "ST_BoosterpackTutorial_Part2";
    public int CounterTutorialBoosterpackPt2
    {
        get => GetUserCounter(CounterBoosterpackPt2Name, Namespace_Tutorial);
        set => CreateCounterOrSetValue(CounterBoosterpackPt2Name, value, Namespace_Tutorial);
    }

    public int CounterTutorialMissionsStars
    {
        get => GetUserCounter("MissionsTutorStars", Namespace_Tutorial);
    }

    public const string CounterCardBoostTutorialName = "ST_CardBoostTutorial";
    public int CounterCardBoostTutorial
    {
        get => GetUserCounter(CounterCardBoostTutorialName, Namespace_Tutorial);
        set => CreateCounterOrSetValue(CounterCardBoostTutorialName, value, Namespace_Tutorial);
    }

    /// <summary>
    /// Not the same entry as CounterPassivesIntro: this one is ST_PassivesIntro in the tutorial
    /// namespace, the other is PassivesIntro in the quest namespace.
    /// </summary>
    public const string CounterTutorialPassivesName = "ST_PassivesIntro";
    public int CounterTutorialPassives
    {
        get => GetUserCounter(CounterTutorialPassivesName, Namespace_Tutorial);
    }
    public void CounterTutorialPassivesRemove() => RemoveUserCounter(CounterTutorialPassivesName, Namespace_Tutorial);

    /// <summary>
    /// Easily confused with CounterTutorialEndRun, which reads TutorialEndRun from the statistics
    /// namespace. Removing this entry does not touch that one.
    /// </summary>
    public const string CounterTutorialRunEndName = "ST_RunEnd";
    public int CounterTutorialRunEnd
    {
        get => GetUserCounter(CounterTutorialRunEndName, Namespace_Tutorial);
    }
    public void CounterTutorialRunEndRemove() => RemoveUserCounter(CounterTutorialRunEndName, Namespace_Tutorial);

    /// <summary>
    /// A stored number, not a count made on demand: nothing here looks at the cards, so the code
    /// that changes them has to write the new total.
    /// </summary>
    public int CounterCardsCount
    {
        get => GetUserCounter("CardsCount", Namespace_Statistics);
        set => CreateCounterOrSetValue("CardsCount", value, Namespace_Statistics);
    }

    /// <summary>
    /// The key is partly lower case, unlike the other ST_ names; take it from the constant rather
    /// than retyping it.
    /// </summary>
    public const string CounterRunCounterName = "ST_run_counter";
    public int CounterRunCounter
    {
        get => GetUserCounter(CounterRunCounterName, Namespace_Statistics);
        set => CreateCounterOrSetValue(CounterRunCounterName, value, Namespace_Statistics);
    }

    public int CounterTutorialEndRun
    {
        get => GetUserCounter("TutorialEndRun", Namespace_Statistics);
    }

    /// <summary>
    /// The lock and fork counters are kept in the per-floor statistics namespace and have no
    /// setters, so the properties only report what was put in the store by other means.
    /// </summary>
    public const string CounterBlueLocksName = "ST_BlueLocks";
    public int CounterBlueLocks
    {
        get => GetUserCounter(CounterBlueLocksName, Namespace_Statistics_Per_Floor);
    }

    public const string CounterYellowLocksName = "ST_YellowLocks";
    public int CounterYellowLocks
    {
        get => GetUserCounter(CounterYellowLocksName, Namespace_Statistics_Per_Floor);
    }

    public const string CounterRedLocksName = "ST_RedLocks";
    public int CounterRedLocks
    {
        get => GetUserCounter(CounterRedLocksName, Namespace_Statistics_Per_Floor);
    }

    public const string CounterHardForksName = "ST_HardForks";
    public int CounterHardForks
    {
        get => GetUserCounter(CounterHardForksName, Namespace_Statistics_Per_Floor);
    }

    /// <summary>
    /// The int carries no unit, so the writer and each reader have to agree on one. Generation and
    /// postprocess times are separate entries, and neither includes the other by itself.
    /// </summary>
    public const string CounterFloorGenerationTimeName = "ST_FloorGenerationTime";
    public int CounterFloorGenerationTime
    {
        get => GetUserCounter(CounterFloorGenerationTimeName, Namespace_Statistics_Temporary);
        set => CreateCounterOrSetValue(CounterFloorGenerationTimeName, value, Namespace_Statistics_Temporary);
    }

    public const string CounterFloorPostprocessTimeName = "ST_FloorPostprocessTime";
    public int CounterFloorPostprocessTime
    {
        get => GetUserCounter(CounterFloorPostprocessTimeName, Namespace_Statistics_Temporary);
        set => CreateCounterOrSetValue(CounterFloorPostprocessTimeName, value, Namespace_Statistics_Temporary);
    }

    /// <summary>
    /// One entry per cause of death, with no total kept here; a caller that needs a sum must add
    /// the separate properties, where missing ones contribute 0.
    /// </summary>
    public const string CounterMineDeathName = "MineDeath";
    public int CounterMineDeath
    {
        get => GetUserCounter(CounterMineDeathName, Namespace_Statistics_Temporary);
    }

    public const string CounterLaserDeathName = "LaserDeath";
    public int CounterLaserDeath
    {
        get => GetUserCounter(CounterLaserDeathName, Namespace_Statistics_Temporary);
    }

    public const string CounterBlackballDeathName = "BlackballDeath";
    public int CounterBlackballDeath
    {
        get => GetUserCounter(CounterBlackballDeathName, Namespace_Statistics_Temporary);
    }

    public const string CounterTeslaDeathName = "TeslaDeath";
    public int CounterTeslaDeath
    {
        get => GetUserCounter(CounterTeslaDeathName, Namespace_Statistics_Temporary);
    }

    /// <summary>
    /// The two parts of the answer are independent entries, so writing part 1 leaves an earlier
    /// part 2 in place.
    /// </summary>
    public const string CounterDoYouLikeGameAnswerPt1Name = "DoYouLikeGameAnswer_part1";
    public int CounterDoYouLikeGameAnswerPt1
    {
        get => GetUserCounter(CounterDoYouLikeGameAnswerPt1Name, Namespace_Statistics_Temporary);
        set => CreateCounterOrSetValue(CounterDoYouLikeGameAnswerPt1Name, value, Namespace_Statistics_Temporary);
    }

    public const string CounterDoYouLikeGameAnswerPt2Name = "DoYouLikeGameAnswer_part2";
    public int CounterDoYouLikeGameAnswerPt2
    {
        get => GetUserCounter(CounterDoYouLikeGameAnswerPt2Name, Namespace_Statistics_Temporary);
        set => CreateCounterOrSetValue(CounterDoYouLikeGameAnswerPt2Name, value, Namespace_Statistics_Temporary);
    }

    public const string CounterRerollTryCountName = "RerollTryCount";
    public int CounterRerollTryCount
    {
        get => GetUserCounter(CounterRerollTryCountName, Namespace_Statistics_Temporary);
        set => CreateCounterOrSetValue(CounterRerollTryCountName, value, Namespace_Statistics_Temporary);
    }

    /// <summary>
    /// The key is repeated in the getter, the setter and the Remove method below; change the three
    /// together, or removal would miss the entry that was written.
    /// </summary>
    public int CounterMissionDifficulty
    {
        get => GetUserCounter("MissionDifficulty", Namespace_Statistics_Temporary);
        set => CreateCounterOrSetValue("MissionDifficulty", value, Namespace_Statistics_Temporary);
    }
    public void CounterMissionDifficultyRemove() => RemoveUserCounter("MissionDifficulty", Namespace_Statistics_Temporary);

    public int CounterMissionUnownedCards
    {
        get => GetUserCounter("MissionUnownedCards", Namespace_Statistics_Temporary);
        set => CreateCounterOrSetValue("MissionUnownedCards", value, Namespace_Statistics_Temporary);
    }
    /// <summary>
    /// Clears this entry only. Dropping the mission difficulty as well takes a separate call to
    /// CounterMissionDifficultyRemove.
    /// </summary>
    public void CounterMissionUnownedCardsRemove() => RemoveUserCounter("MissionUnownedCards", Namespace_Statistics_Temporary);

    /// <summary>
    /// The three GenerateOnButton counters are separate entries with a common name stem. Setting
    /// this one neither advances the iteration nor changes the price increase, so the caller
    /// updates each of them.
    /// </summary>
    public const string CounterShopGenerateOnButtonName = "ST_GenerateOnButton";
    public int CounterShopGenerateOnButton
    {
        get => GetUserCounter(CounterShopGenerateOnButtonName, Namespace_Store);
        set => CreateCounterOrSetValue(CounterShopGenerateOnButtonName, value, Namespace_Store);
    }

    public const string CounterShopGenerateOnButtonIterationName = "ST_GenerateOnButtonIteration";
    public int CounterShopGenerateOnButtonIteration
    {
        get => GetUserCounter(CounterShopGenerateOnButtonIterationName, Namespace_Store);
        set => CreateCounterOrSetValue(CounterShopGenerateOnButtonIterationName, value, Namespace_Store);
    }

    public const string CounterShopGenerateOnButtonPriceIncreaseName = "ST_GenerateOnButtonPriceIncrease";
    public int CounterShopGenerateOnButtonPriceIncrease
    {
        get => GetUserCounter(CounterShopGenerateOnButtonPriceIncreaseName, Namespace_Store);
        set => CreateCounterOrSetValue(CounterShopGenerateOnButtonPriceIncreaseName, value, Namespace_Store);
    }

    public const string CounterPromoActiveEffectName = "PromoActiveEffect";
    public int CounterPromoActiveEffect
    {
        get => GetUserCounter(CounterPromoActiveEffectName, Namespace_Events);
        set => CreateCounterOrSetValue(CounterPromoActiveEffectName, value, Namespace_Events);
    }

    public const string CounterPaymentPromoName = "PaymentPromo";
    public int CounterPaymentPromo
    {
        get => GetUserCounter(CounterPaymentPromoName, Namespace_Events);
        set => CreateCounterOrSetValue(CounterPaymentPromoName, value, Namespace_Events);
    }

    /// <summary>
    /// The digit is the only difference from the PaymentPromo key in the same namespace, so the two
    /// promos are tracked apart and a wrong constant would silently address the other.
    /// </summary>
    public const string CounterPaymentPromo2Name = "PaymentPromo2";
    public int CounterPaymentPromo2
    {
        get => GetUserCounter(CounterPaymentPromo2Name, Namespace_Events);
        set => CreateCounterOrSetValue(CounterPaymentPromo2Name, value, Namespace_Events);
    }

    public int CounterPromo2CanRun
    {
        get => GetUserCounter("Promo2CanRun", Namespace_Events);
    }

    /// <summary>
    /// Lives in the quest namespace; the tutorial counter with the similar key has its own Remove
    /// method, which does not affect this one.
    /// </summary>
    public const string CounterPassivesIntroName = "PassivesIntro";
    public int CounterPassivesIntro
    {
        get => GetUserCounter(CounterPassivesIntroName, Namespace_Quest);
    }

    /// <summary>
    /// The setter applies no limit from CounterMaxMissionStars: with MaxStars at 3, assigning 5
    /// passes 5 on, so any cap is up to the caller.
    /// </summary>
    public const string CounterCurrentMissionStarsName = "CurrentStars";
    public int CounterCurrentMissionStars
    {
        get => GetUserCounter(CounterCurrentMissionStarsName, Namespace_StarsRewards);
        set => CreateCounterOrSetValue(CounterCurrentMissionStarsName, value, Namespace_StarsRewards);
    }

    public const string CounterMaxMissionStarsName = "MaxStars";
    public int CounterMaxMissionStars
    {
        get => GetUserCounter(CounterMaxMissionStarsName, Namespace_StarsRewards);
    }

    /// <summary>
    /// The property says Generated but the key says Executable; a condition in data has to use
    /// StuntsExecutable. The executed count is a separate entry.
    /// </summary>
    public const string CounterStuntsGeneratedName = "StuntsExecutable";
    public int CounterStuntsGenerated
    {
        get => GetUserCounter(CounterStuntsGeneratedName, Namespace_GUI);
    }

    public const string CounterStuntsExecutedName = "StuntsExecuted";
    public int CounterStuntsExecuted
    {
        get => GetUserCounter(CounterStuntsExecutedName, Namespace_GUI);
    }

    /// <summary>
    /// Points for stunts and for the floor are held apart, and no total is formed here.
    /// </summary>
    public const string CounterPointsForStuntsName = "PointsForStunts";
    public int CounterPointsForStunts
    {
        get => GetUserCounter(CounterPointsForStuntsName, Namespace_GUI);
    }

    public const string CounterPointsForFloorName = "PointsForFloor";
    public int CounterPointsForFloor
    {
        get => GetUserCounter(CounterPointsForFloorName, Namespace_GUI);
    }

    /// <summary>
    /// An int used through a getter only; before anything writes the entry it reads 0, the same as
    /// a stored 0.
    /// </summary>
    public const string CounterAvailableCardsIsOverName = "AvailableCardsIsOver";
    public int CounterAvailableCardsIsOver
    {
        get => GetUserCounter(CounterAvailableCardsIsOverName, Namespace_UpgradesGenerator);
    }
}
