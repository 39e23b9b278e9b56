/*
 * Wires three groups of hooks: the figures the statistics read, the actions the meta layer takes
 * on the run, and the checks of three XML data files. ConnectMeta only stores delegates; the work
 * happens when a lower layer calls them. Entries given as a method name go straight to that
 * method, while the lambdas adapt a property or an assignment to the hook's shape.
 */
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;

namespace Lumeko.Triggers;

public static partial class LayerHookup
{
    // The analytics' readings of the meta game and the run; the run restore's and the settings' reach into
    // the run; the checks of the game-data files whose readers live above the meta game.
    private static void ConnectMeta()
    {
        StatisticsHooks.Rank = MetaStatistics.Rank;
        StatisticsHooks.RanksGainedOnFloor = MetaStatistics.RanksGainedOnFloor;
        StatisticsHooks.EnergyLevel = MetaStatistics.EnergyLevel;
        // The subtraction is done when the hook is called, so it uses the start and end times held
        // at that moment, not those at hookup.
        StatisticsHooks.LastFloorTime = static () => RunMainController.RunEndTime - RunMainController.RunStartTime;
        StatisticsHooks.SaveMeAttempt = static () => ControllerSaveMe.Attempt;
        StatisticsHooks.StarterPackName = MetaStatistics.StarterPackName;
        StatisticsHooks.ProtocolCardsBalance = MetaStatistics.ProtocolCardsBalance;
        StatisticsHooks.UserGadgets = MetaStatistics.UserGadgets;
        StatisticsHooks.CardSlots = MetaStatistics.CardSlots;
        StatisticsHooks.ShopBasketCards = MetaStatistics.ShopBasketCards;
        StatisticsHooks.TerminalNotBought = MetaStatistics.TerminalNotBought;
        StatisticsHooks.TerminalBought = MetaStatistics.TerminalBought;
        StatisticsHooks.BoosterpackBasket = MetaStatistics.BoosterpackBasket;

        // An assignment in a lambda: the hook sets the running flag and itself calls no start
        // routine.
        MetaHooks.ResumeRun = static () => RunMainController.IsRunNow = true;
        MetaHooks.EndRun = RunMainController.RunEnd;
        MetaHooks.UseMainRooms = static () => RunMainController.RoomProperties = GeneratorHelper.MainRoomPropertiesPath;
        MetaHooks.ReadRunSection = RunTuning.ReadSection;

        // The path is passed as a delegate, so LumekoPaths is read when that delegate is called
        // and not while the layers are being connected.
        DataShapes.RegisterXml(static () => LumekoPaths.Rooms, LocationGenerator.RoomFileProblem);
        DataShapes.RegisterXml(static () => LumekoPaths.RunDataTemplates, TemplateModule.LibraryProblem);
        DataShapes.RegisterXml(static () => LumekoPaths.Models, ModelObject.FileProblem);
    }
}
