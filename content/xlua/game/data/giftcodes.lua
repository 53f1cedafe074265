-- Gift codes the local server redeems, each with the gold it gives. None are shipped; a build may add
-- its own here.
return {}
