// The helper class GameUtility sits in a namespace of the same name, so from any other namespace the
// text "GameUtility.Log" finds the namespace first and does not compile. Everyone in the game
// reaches the class through this one alias instead: GameUtil.Log(...), GameUtil.ShortenNumber(...).
global using GameUtil = global::GameUtility.GameUtility;
